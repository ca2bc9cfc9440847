using System.Diagnostics;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// Plays a challenge run again from its seed, its starting soul and its record, with no page, and answers what it
/// settles with. The run's random source is a fresh <see cref="GameRandom"/> seeded with the seed: the first life
/// draws from the seed itself, each later one from the seed derived for it, exactly as offline.
/// </summary>
public static class RunReplay
{
    /// <summary>How often the replay looks at the clock.</summary>
    private const int ClockEvery = 256;

    /// <summary>The settlement the record plays to; the ids of the achievements its options gave go to <paramref name="gained"/>.</summary>
    /// <exception cref="InvalidDecisionException">
    /// The record is longer than <see cref="RunRecord.MaxDecisions"/>, is no challenge run, makes a decision the run
    /// does not offer, does not end where the run settles, or takes longer than <paramref name="budget"/>.
    /// </exception>
    public static Settlement Play(EventIndex index, int seed, int achievementSoul, RunRecord record, TimeSpan budget,
        ICollection<int>? gained = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.Count > RunRecord.MaxDecisions)
        {
            throw new InvalidDecisionException("the record is longer than " + RunRecord.MaxDecisions + " decisions");
        }

        var started = Stopwatch.GetTimestamp();
        var run = new RunDecisions(index, new GameRandom(seed));
        for (var at = 0; at < record.Count; at++)
        {
            if (at % ClockEvery == ClockEvery - 1 && Stopwatch.GetElapsedTime(started) > budget)
            {
                throw new InvalidDecisionException("the replay took too long");
            }

            try
            {
                if (record.Apply(at, run, achievementSoul) is { } achievement)
                {
                    gained?.Add(achievement);
                }
            }
            catch (InvalidDecisionException e)
            {
                throw new InvalidDecisionException("decision " + at + ": " + e.Message, e);
            }

            if (at == 0 && run.State.gameMode != GameMode.challenge)
            {
                throw new InvalidDecisionException("only a challenge run settles");
            }
        }

        // A challenge run settles as a life ends with too little soul for the next one, before the end panel is left.
        if (run.Phase != RunPhase.LifeEnded || run.State.soul >= RunRules.RebirthSoul)
        {
            throw new InvalidDecisionException("the record does not end where the run settles");
        }

        return run.Rules.Settle();
    }
}
