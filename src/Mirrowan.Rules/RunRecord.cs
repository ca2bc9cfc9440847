using System.Text.Json.Serialization;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// Every decision of a run that the rules or the random source depend on, one byte each (the kind in the high half,
/// its slot, index or mode in the low half), in the order they were made. With the run's seed and its starting soul it
/// replays the run (<see cref="RunReplay"/>); it saves with the run, as base64 text.
/// </summary>
[JsonConverter(typeof(RunRecordJsonConverter))]
public sealed class RunRecord
{
    /// <summary>Far more than any run takes (a life is about a hundred decisions); a record stops one decision past it.</summary>
    public const int MaxDecisions = 10_000;

    private const int TakeBack = 8;

    private readonly List<byte> decisions;

    public RunRecord()
        : this([])
    {
    }

    private RunRecord(List<byte> decisions) => this.decisions = decisions;

    public int Count => decisions.Count;

    /// <summary>A record read back from its bytes.</summary>
    public static RunRecord FromBytes(ReadOnlySpan<byte> bytes) => new([.. bytes]);

    public byte[] ToBytes() => [.. decisions];

    public void Start(GameMode mode) => Add(DecisionKind.Start, (int)mode);

    public void Reroll() => Add(DecisionKind.Reroll, 0);

    public void RerollVideo() => Add(DecisionKind.RerollVideo, 0);

    public void Allocate(int talentIndex, int points) => Add(DecisionKind.Allocate, talentIndex + (points < 0 ? TakeBack : 0));

    public void ChangeSex() => Add(DecisionKind.ChangeSex, 0);

    public void HandPointsVideo() => Add(DecisionKind.HandPointsVideo, 0);

    public void BeginLife() => Add(DecisionKind.BeginLife, 0);

    public void Choose(int slot, bool videoWatched) =>
        Add(videoWatched ? DecisionKind.Choose : DecisionKind.ChooseVideoClosed, slot);

    public void ChooseDeath(int slot, bool videoWatched) =>
        Add(videoWatched ? DecisionKind.ChooseDeath : DecisionKind.ChooseDeathVideoClosed, slot);

    public void Reborn() => Add(DecisionKind.Reborn, 0);

    public void Revive() => Add(DecisionKind.Revive, 0);

    /// <summary>
    /// Makes decision <paramref name="at"/> on <paramref name="run"/>, refusing one the run does not offer; answers the
    /// achievement an option gave, if any.
    /// </summary>
    /// <exception cref="InvalidDecisionException">The run's page does not offer the decision, or it changes nothing.</exception>
    internal int? Apply(int at, RunDecisions run, int achievementSoul)
    {
        var value = decisions[at];
        var argument = value & 0xF;
        var kind = (DecisionKind)(value >> 4);
        if (argument != 0 && kind is DecisionKind.Reroll or DecisionKind.RerollVideo or DecisionKind.ChangeSex
            or DecisionKind.HandPointsVideo or DecisionKind.BeginLife or DecisionKind.Reborn
            or DecisionKind.Revive)
        {
            // One decision has one byte: a record is never replayed the same from two.
            throw new InvalidDecisionException("it carries what its kind has not");
        }

        switch (kind)
        {
            case DecisionKind.Start:
                run.Start((GameMode)argument, achievementSoul);
                break;
            case DecisionKind.Reroll:
                Require(run.Reroll(), "no re-roll is left");
                break;
            case DecisionKind.RerollVideo:
                run.WatchRerollVideo();
                break;
            case DecisionKind.Allocate:
                run.Allocate(argument & ~TakeBack, (argument & TakeBack) != 0 ? -1 : 1);
                break;
            case DecisionKind.ChangeSex:
                run.ChangeSex();
                break;
            case DecisionKind.HandPointsVideo:
                run.WatchHandPointsVideo();
                break;
            case DecisionKind.BeginLife:
                run.BeginLife();
                break;
            case DecisionKind.Choose:
                return run.Choose(argument).AchievementId;
            case DecisionKind.ChooseVideoClosed:
                Require(run.Phase == RunPhase.Year && argument < run.State.currentOptionIdList.Count
                    && run.Rules.FindOption(run.State.currentOptionIdList[argument]) is { isNeedAd: true }, "the option has no video to close");
                run.Choose(argument, videoWatched: false);
                break;
            case DecisionKind.ChooseDeath:
                run.ChooseDeath(argument);
                break;
            case DecisionKind.ChooseDeathVideoClosed:
                Require(run.Phase == RunPhase.Death && argument < run.State.deathOptionList.Count
                    && run.Rules.DeathOptionNeedsVideo(argument), "the option has no video to close");
                run.ChooseDeath(argument, videoWatched: false);
                break;
            case DecisionKind.Reborn:
                run.Reborn();
                break;
            case DecisionKind.Revive:
                run.Revive();
                break;
            default:
                throw new InvalidDecisionException("it is of no known kind");
        }

        return null;
    }

    /// <summary>Whether any decision of the record is of <paramref name="kind"/>.</summary>
    public bool Holds(DecisionKind kind)
    {
        foreach (var value in decisions)
        {
            if ((DecisionKind)(value >> 4) == kind)
            {
                return true;
            }
        }

        return false;
    }

    private void Add(DecisionKind kind, int argument)
    {
        // A run past the bound could not be replayed anyway: its record stops one decision past it, which no replay accepts.
        if (decisions.Count <= MaxDecisions)
        {
            decisions.Add((byte)(((int)kind << 4) | (argument & 0xF)));
        }
    }

    private static void Require(bool held, string reason)
    {
        if (!held)
        {
            throw new InvalidDecisionException(reason);
        }
    }
}
