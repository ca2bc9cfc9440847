/*
 * Drives RunDecisions through its pages and checks that a decision made at the wrong time throws
 * and leaves no trace. Refused does the checking by comparing the serialized state and the phase
 * around the call. The tests take the run from Start through allocation to BeginLife and Choose,
 * because what is allowed depends on the phase and the game mode.
 */
using System.Text.Json;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules.Tests;

/// <summary>A decision the run's page does not offer is refused and changes nothing.</summary>
public sealed class RunDecisionsTests
{
    private static string Saved(RunDecisions run) => JsonSerializer.Serialize(run.State, RulesJsonContext.Default.RunState);

    /// <summary>
    /// The phase is compared beside the JSON because it is kept outside the saved state.
    /// </summary>
    private static void Refused(RunDecisions run, Action decision)
    {
        var before = Saved(run);
        var phase = run.Phase;
        Assert.Throws<InvalidDecisionException>(decision);
        Assert.Equal((before, phase), (Saved(run), run.Phase));
    }

    [Fact]
    public void DecisionsOutsideTheirPageAreRefused()
    {
        var run = new RunDecisions(ShippedCatalogue.Index, new GameRandom(8));
        Refused(run, () => run.Choose(0));
        Refused(run, () => run.BeginLife());
        run.Start(GameMode.challenge, 0);
        // Challenge mode leaves no points to place by hand, so allocation is refused even though
        // the run has started.
        Refused(run, () => run.Allocate(1, 1));
        Refused(run, () => run.ChangeSex());
        Refused(run, () => run.Start(GameMode.normal, 0));
        run.BeginLife();
        Refused(run, () => run.Choose(run.State.currentOptionIdList.Count));
        Refused(run, () => run.Choose(-1));
        Refused(run, () => run.ChooseDeath(0));
        Refused(run, () => run.Reroll());
        Refused(run, () => run.Revive());
    }

    [Fact]
    public void EasyModeHandPointsMustAllBePlacedAndOneVideoAVisitAddsFive()
    {
        var run = new RunDecisions(ShippedCatalogue.Index, new GameRandom(8));
        run.Start(GameMode.easy, 0);
        Assert.Equal(5, run.State.residueTalentPoints);
        Refused(run, () => run.BeginLife());
        // Index 7 and a step of two are refused; the loops below move index 2 by one point at a
        // time.
        Refused(run, () => run.Allocate(7, 1));
        Refused(run, () => run.Allocate(1, 2));
        Refused(run, () => run.Reroll());
        run.WatchHandPointsVideo();
        Refused(run, run.WatchHandPointsVideo);
        Assert.Equal(10, run.State.residueTalentPoints);
        while (run.State.residueTalentPoints > 0)
        {
            run.Allocate(2, 1);
        }

        Refused(run, () => run.Allocate(2, 1));
        var family = run.State.life.familyCircumstances;
        // Rolled points can be taken back as well as placed ones, so emptying the property returns
        // its whole value to the residue.
        while (run.State.life.familyCircumstances > 0)
        {
            run.Allocate(2, -1);
        }

        Refused(run, () => run.Allocate(2, -1));
        Assert.Equal(family, run.State.residueTalentPoints);
        // BeginLife refuses while points remain, so they are all placed again first.
        while (run.State.residueTalentPoints > 0)
        {
            run.Allocate(2, 1);
        }

        // Tuple elements are evaluated left to right, so BeginLife has run before the phase is
        // read.
        Assert.Equal(RunPhase.Year, (run.BeginLife(), run.Phase).Phase);
    }

    [Fact]
    public void AVideoClosedEarlyLeavesTheYearAsItWas()
    {
        // The only event offers a video option worth 9 merit at index 0 and a plain one at index
        // 1.
        var quietYear = new EventConfig
        {
            eventId = 0,
            ageGrades = "",
            option = [new Option { optionId = 1, optionType = 1, isNeedAd = true, optionMerit = 9 }, new Option { optionId = 2, optionType = 1 }],
        };
        var run = new RunDecisions(new EventIndex([quietYear]), new GameRandom(8));
        run.Start(GameMode.normal, 0);
        run.BeginLife();
        var before = Saved(run);
        // An unwatched video returns the default result and must not even advance the saved random
        // source.
        Assert.Equal(default, run.Choose(0, videoWatched: false));
        Assert.Equal((before, RunPhase.Year), (Saved(run), run.Phase));
        var merit = run.State.merit;
        // Without the argument the video counts as watched, so the merit and the year both move.
        run.Choose(0);
        Assert.Equal((merit + 9, 1), (run.State.merit, run.State.life.age));
    }
}
