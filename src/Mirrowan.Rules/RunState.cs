using System.Text.Json.Serialization;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// Everything the rules need to go on with a run, as plain values that save and restore: the mode, the run's soul and
/// merit, the points and re-rolls of the birth pages, the lives ended so far, the life being played with its year
/// (current event, offered options, once-only events shown, snapshots), and the random source's own state.
/// </summary>
public sealed class RunState : IJsonOnDeserialized
{
    public GameMode gameMode;
    public int initSoul = 600;
    public int initMerit = 15;
    public int lastSoul;
    public int lastMerit;
    public int soul;
    public int merit;

    /// <summary>Soul gained from options in the current life.</summary>
    public int getSoul;

    /// <summary>Points bought by video on the easy-mode birth page, for this birth.</summary>
    public int extraBasicTalentPoints;

    /// <summary>Points still to be placed by hand.</summary>
    public int residueTalentPoints;
    public int reflashTalentAllocationCount = 1;
    public bool isRebornByWatchAd;
    public List<LifeRecord> lifeRecordList = [];

    /// <summary>The current life's snapshots: one at birth and one after every chosen option.</summary>
    public List<Record> recordList = [];
    public int lastEventId = -1;
    public int currentEventId;
    public List<int> appearedOnceEventIdList = [];
    public List<int> currentOptionIdList = [];

    /// <summary>The death options offered, once the life has reached its death event.</summary>
    public List<Option> deathOptionList = [];

    /// <summary>The soul the achievements gained before the run added to its start.</summary>
    public int achievementSoul;

    /// <summary>The run's decisions so far, with which its seed replays it.</summary>
    public RunRecord record = new();

    /// <summary>
    /// The server's ticket the run's random source was seeded from, as the server sent it; null for a run played
    /// without one, which settles unverified.
    /// </summary>
    public string? ticket;

    public LifeState life = null!;

    public GameRandom random = null!;

    /// <summary>A run as the scene first holds it: no mode chosen yet, the life as made before its first birth.</summary>
    public static RunState Create(GameRandom random) => new() { random = random, life = LifeRules.Create(random) };

    /// <summary>A restored run's persons draw from the restored random source.</summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        foreach (var person in life.People())
        {
            person.Bind(random);
        }
    }
}
