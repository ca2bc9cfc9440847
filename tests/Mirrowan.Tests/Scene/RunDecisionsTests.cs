/*
 * Plays the same seeded lives twice and compares them year by year: once through the simulate
 * command, whose JSON trace is parsed, and once in Decide, which calls RunDecisions directly. Both
 * sides end in Line, so one text format decides equality. Decide has to draw its picks in the same
 * number and order as the simulator, since one extra or missing draw shifts each choice after it.
 */
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Scene;

namespace Mirrowan.Tests.Scene;

/// <summary>
/// The rules driven by decisions alone, with no page, play the very runs the scene plays when the same taps are made
/// on its pages: the guard that a seed and a record of decisions replay a run without a window.
/// </summary>
[Collection("Scene")]
public sealed class RunDecisionsTests
{
    /// <summary>
    /// Line prints the values without names, so this order must match PropertyTypes.ByTalentIndex,
    /// which Decide uses.
    /// </summary>
    private static readonly string[] Attributes = ["intelligence", "familyCircumstances", "constitution", "comprehension", "art", "luck"];

    public static TheoryData<GameMode, int> Runs => new()
    {
        { GameMode.challenge, 3 },
        { GameMode.normal, 11 },
        { GameMode.easy, 42 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void DecisionsAloneReplayTheScenesRun(GameMode mode, int seed)
    {
        const int lives = 14;
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.Equal(0, SimulateCommand.Run(["--lives", $"{lives}", "--mode", $"{mode}", "--seed", $"{seed}", "--strategy", "random", "--trace", "--json"],
            output, errors));
        // The last line of output is dropped before parsing; only the trace lines ahead of it are
        // compared.
        var scene = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[..^1].Select(line =>
        {
            var p = JsonDocument.Parse(line).RootElement;
            return Line(p.GetProperty("life").GetInt32(), p.GetProperty("age").GetInt32(), p.GetProperty("eventId").GetInt32(),
                p.GetProperty("options").EnumerateArray().Select(static o => o.GetInt32()), p.GetProperty("slot").GetInt32(),
                p.GetProperty("soul").GetInt32(), p.GetProperty("merit").GetInt32(),
                Attributes.Select(a => p.GetProperty(a).GetInt32()));
        }).ToList();

        Assert.Equal(scene, Decide(mode, seed, lives));
    }

    /// <summary>The simulator's taps as decisions: its picks, its hand points, one revival, then a new run.</summary>
    private static List<string> Decide(GameMode mode, int seed, int lives)
    {
        var catalogue = Catalogue.Load();
        var gained = new HashSet<int>();
        // Picks come from a generator of their own, so choosing a slot does not advance the run's
        // random numbers. The seed must be derived as the simulator derives it.
        var picks = new Random(seed ^ 0x5EED);
        var run = new RunDecisions(new EventIndex(catalogue.Events), new GameRandom(seed));
        var trace = new List<string>();
        // Called before the choice is applied, so soul, merit and attributes are those the player
        // has while choosing.
        void Write(int life, IEnumerable<int> options, int slot)
        {
            var p = run.State.life;
            trace.Add(Line(life, p.age, run.State.currentEventId, options, slot, run.State.soul, run.State.merit, PropertyTypes.ByTalentIndex.Select(p.Get)));
        }

        run.Start(mode, AchievementRules.Soul(catalogue.Achievements, gained));
        // There is no loop condition: the method returns from inside, right after the death of the
        // last life asked for.
        for (var life = 1; ; life++)
        {
            while (run.State.residueTalentPoints > 0)
            {
                var values = PropertyTypes.ByTalentIndex.Select(run.State.life.Get).ToList();
                // Each point goes to the lowest attribute, with values read anew for each point.
                // IndexOf takes the first of equals and Allocate counts from 1: for 3, 2, 2, 4, 3,
                // 3 the point goes to attribute 2.
                run.Allocate(values.IndexOf(values.Min()) + 1, 1);
            }

            run.BeginLife();
            while (run.Phase == RunPhase.Year)
            {
                var slot = picks.Next(run.State.currentOptionIdList.Count);
                Write(life, run.State.currentOptionIdList, slot);
                // Only ids found in the catalogue count. The set outlives a run, because each
                // later Start works out its soul from it.
                if (run.Choose(slot).AchievementId is { } id && AchievementRules.Find(catalogue.Achievements, id) != null)
                {
                    gained.Add(id);
                }
            }

            // Drawn even when there is a single death option, to keep the pick generator in step.
            var death = picks.Next(run.State.deathOptionList.Count);
            Write(life, run.State.deathOptionList.Select(static o => o.optionId), death);
            run.ChooseDeath(death);
            if (life == lives)
            {
                return trace;
            }

            if (run.Reborn())
            {
                continue;
            }

            // Reached only when rebirth was refused. The first time the one revival continues the
            // run; after that the run is restarted from the beginning.
            if (!run.State.isRebornByWatchAd)
            {
                run.Revive();
            }
            else
            {
                run.Restart();
                run.Start(mode, AchievementRules.Soul(catalogue.Achievements, gained));
            }
        }
    }

    private static string Line(int life, int age, int eventId, IEnumerable<int> options, int slot, int soul, int merit, IEnumerable<int> attributes) =>
        $"{life} {age} {eventId} [{string.Join(',', options)}] {slot} {soul} {merit} {string.Join(',', attributes)}";
}
