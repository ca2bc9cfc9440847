namespace Mirrowan.Scene;

/// <summary>What a simulation measured.</summary>
public sealed class SimulationSummary
{
    public int Lives { get; set; }
    public int Runs { get; set; }
    public long Years { get; set; }
    public int LifespanMin { get; set; }
    public double LifespanMedian { get; set; }
    public int LifespanP90 { get; set; }
    public int LifespanMax { get; set; }
    public long SoulSpent { get; set; }
    public long MeritGained { get; set; }
    public int EventsSeen { get; set; }
    public int EventsTotal { get; set; }
    public int AchievementsGained { get; set; }
    public int AchievementsTotal { get; set; }
    public double DefaultEventShare { get; set; }
    public double YearsPerSecond { get; set; }

    /// <summary>Years per second of the process's processor time: the figure that a busy machine does not depress.</summary>
    public double YearsPerCpuSecond { get; set; }
    public int Revivals { get; set; }
    public int VideoOptions { get; set; }

    /// <summary>Lives that reached the simulator's age limit with no death option and were ended by it.</summary>
    public int LivesCapped { get; set; }

    /// <summary>Online: settlements the backend replayed and ranked.</summary>
    public int SettlementsRanked { get; set; }

    /// <summary>Online: settlements stored unranked (no ticket, or a proof the backend refused).</summary>
    public int SettlementsUnranked { get; set; }
}
