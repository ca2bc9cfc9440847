/*
 * Plays the same seeded run twice, once straight through and once with saves and restores between
 * years, and requires equal traces and equal final states. A second test looks closer at one
 * person, whose later values are drawn lazily from the run's random source. Both depend on the
 * random source being part of the saved state.
 */
using System.Text.Json;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules.Tests;

/// <summary>A run's state saved as JSON at any year and restored into fresh rules goes on exactly as the run would have.</summary>
public sealed class RunStateTests
{
    public static TheoryData<GameMode, int> Runs => new()
    {
        { GameMode.challenge, 1 },
        { GameMode.challenge, 2024 },
        { GameMode.normal, 7 },
        { GameMode.normal, 99991 },
        { GameMode.easy, 42 },
        { GameMode.easy, -5 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunRestoredAtRandomYearsEndsWhereTheUninterruptedRunEnds(GameMode mode, int seed)
    {
        var uninterrupted = new PlayedRun(ShippedCatalogue.Index, mode, seed);
        uninterrupted.PlayLives(6);

        // The save years come from their own generator, so choosing them draws nothing from the
        // run.
        var saves = new Random(seed);
        var restores = 0;
        var resumed = new PlayedRun(ShippedCatalogue.Index, mode, seed)
        {
            BetweenYears = run =>
            {
                // About one year in 25 is saved; otherwise the same run goes on.
                if (saves.Next(25) != 0)
                {
                    return run;
                }

                restores++;
                var json = JsonSerializer.Serialize(run.State, RulesJsonContext.Default.RunState);
                var restored = JsonSerializer.Deserialize(json, RulesJsonContext.Default.RunState)!;
                // Saving the restored state again must give the same text, which catches a field
                // lost on reading right where it happens.
                Assert.Equal(json, JsonSerializer.Serialize(restored, RulesJsonContext.Default.RunState));
                // The phase is not in the JSON, so it is handed over from the old run.
                return new RunDecisions(new RunRules(ShippedCatalogue.Index, restored), run.Phase);
            },
        };
        resumed.PlayLives(6);

        // Guards against a pass in which hardly any restore took place.
        Assert.True(restores > 3, "too few restores to test anything");
        Assert.Equal(uninterrupted.Trace, resumed.Trace);
        Assert.Equal(JsonSerializer.Serialize(uninterrupted.Run.State, RulesJsonContext.Default.RunState),
            JsonSerializer.Serialize(resumed.Run.State, RulesJsonContext.Default.RunState));
    }

    [Fact]
    public void ARestoredPersonKeepsItsValuesAndDrawsAsTheSavedOneWould()
    {
        var run = RunState.Create(new GameRandom(3));
        run.life.brothersAndSisters.Add(new Human(run.random) { sex = 1, age = 12 });
        var restored = JsonSerializer.Deserialize(JsonSerializer.Serialize(run, RulesJsonContext.Default.RunState), RulesJsonContext.Default.RunState)!;
        var (saved, again) = (run.life.brothersAndSisters[0], Assert.Single(restored.life.brothersAndSisters));
        // A RawHair of -1 means the hair has not been drawn yet, and the restore must not draw it.
        Assert.Equal((saved.sex, saved.age, saved.heightCoefficient, -1), (again.sex, again.age, again.heightCoefficient, again.RawHair));

        // Growing up and the first look at the hair both draw.
        saved.age = again.age = 18;
        Assert.Equal(saved.heightCoefficient, again.heightCoefficient);
        Assert.Equal(saved.hairIndex, again.hairIndex);
        // Equal next draws show that both sources were advanced by the same number of steps.
        Assert.Equal(run.random.Range(0, 1000), restored.random.Range(0, 1000));
    }
}
