/*
 * Replays the game's rules beside seeded simulations and notes where a pick differs. The tests
 * pass SimulateCommand.Simulate a TraceAudit as its trace writer, so each traced line reaches
 * WriteLine while the global scene still stands at that pick. The audit predicts the line from the
 * previous pick and the option taken there, then works out which events and options the rules
 * allow now. Mismatches gather in Faults, which the rule tests expect to be empty, and rare cases
 * in the audit's Corners set. Two more tests compare a catalogue read from files with one in
 * memory and check the limit on a life's years.
 */
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Persistence;
using Mirrowan.Scene;
using Mirrowan.Simulation;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Scene;

/// <summary>
/// Plays seeded runs on a catalogue built to reach the rules' corners, and checks every traced pick against a plain
/// walk of the rules written here on its own: the year's candidates, the fixed events, the offered options, the death
/// options, and how soul and merit move from one pick to the next.
/// </summary>
[Collection("Scene")]
public sealed class TraceAuditTests
{
    /// <summary>Events that reach the corners a shipped catalogue may never touch.</summary>
    private static Catalogue Corners()
    {
        // Ids run on from the always-offered options to the random ones: Many(3, 4) gives 1 to 3
        // of the default type and 4 to 7 of type 0. Many(6, 2) goes past the usual five options
        // and so leaves no room for a random one.
        List<Option> Many(int always, int random) =>
        [
            .. Enumerable.Range(1, always).Select(static i => Choice(i)),
            .. Enumerable.Range(always + 1, random).Select(static i => Choice(i, type: 0)),
        ];

        // Several events depend on each other. Event 8 unlocks 9, 10 and 13 and sets the first
        // child to the sex 2 and age 5 that 9 and 10 ask for; 9 still never qualifies, because its
        // condition with an empty direction fails. Event 10 moves the player to region 3, where
        // alone 11 can occur, and 11 moves back to region 1. The ages of 12 are reversed and fit
        // no one. Event 16 has only deadly options and is open from age 6, which lets lives end.
        return new Catalogue(
        [
            Event(0, options: [Choice(1, soul: -1), Choice(2, type: 0, merit: 1)]),
            // Two fixed events at age 3: the first is taken; at 4 the second is, the first being last year's.
            Event(1, ages: "3", weight: "1"),
            Event(2, ages: "3 4", weight: "1"),
            Event(3, weight: "3 0.1", conditions: [When(PropertyType.intelligence, ">", 5)],
                options: [.. Many(3, 4), Choice(8, conditionId: PropertyType.familyCircumstances, direction: ">", value: 6, achievement: 1)]),
            Event(4, weight: "0.9", options: Many(6, 2)),
            Event(5, options:
            [
                Choice(1, conditionId: PropertyType.intelligence, direction: "=", value: null),
                Choice(2, type: 0, conditionId: PropertyType.intelligence, direction: ">", value: null),
                Choice(3, conditionId: PropertyType.sex, direction: "=", value: 2),
                Choice(4, conditionId: PropertyType.intelligence, direction: ">", value: 5, merit: 2),
                Choice(5, type: 0, conditionId: PropertyType.luck, direction: "<", value: null),
                Choice(6, conditionId: PropertyType.child1Age, direction: ">", value: 0),
                Choice(7, type: 0, conditionId: PropertyType.comprehension, direction: "?", value: 99),
            ]),
            // Every option fails: the event's own option 100 is applied.
            Event(6, options: [Choice(1, conditionId: PropertyType.age, direction: "<", value: 0), Choice(100, conditionId: PropertyType.age, direction: "<", value: 0, merit: 3, soul: 2)]),
            // Every option fails and there is no option 100: the placeholder changes nothing.
            Event(7, options: [Choice(1, conditionId: PropertyType.age, direction: "<", value: 0, merit: 50)]),
            Event(125, once: true, options: [Choice(1, rewards: [Reward(PropertyType.brothersAndSistersCount, "0", 2)])]),
            Event(129, once: true, options: [Choice(1, rewards: [Reward(PropertyType.brothersAndSistersCount, "0", 1)])]),
            Event(50, options: [Choice(1, rewards: [Reward(PropertyType.brothersAndSistersCount, "0", 2)])]),
            Event(8, once: true, options:
            [
                Choice(1, unlock: "9 9 10 13", rewards: [Reward(PropertyType.childCount, "0", 2), Reward(PropertyType.child1Sex, "2", 2), Reward(PropertyType.child1Age, "2", 5)]),
            ]),
            Event(9, locked: true, conditions: [When(PropertyType.child1Sex, "=", 2), When(PropertyType.child1Age, ">", 3), When(PropertyType.child1Sex, "", 0)]),
            Event(10, locked: true, conditions: [When(PropertyType.child1Sex, "=", 2), When(PropertyType.child1Age, ">", 3)], options: [Choice(1, rewards: [Reward(PropertyType.region, "2", 3)])]),
            Event(11, region: 3, options: [Choice(1, rewards: [Reward(PropertyType.region, "2", 1), Reward(PropertyType.intelligence, "1", 1)])]),
            Event(12, ages: "20 10"),
            Event(13, locked: true, sex: 2, options: [Choice(1, merit: 5, rewards: [Reward(PropertyType.sex, "2", 1)])]),
            Event(14, conditions: [When(PropertyType.brothersAndSistersCount, ">", 1), When(PropertyType.familyCircumstances, "<", 100)], weight: "14 0.3"),
            Event(17, options: [Choice(1, rewards: [Reward(PropertyType.sex, "2", 2)]), Choice(2, type: 0, rewards: [Reward(PropertyType.sex, "1", 0)])]),
            Event(18, options: [Choice(1, rewards: [Reward(PropertyType.age, "0", 10), Reward(PropertyType.luck, "0", 3)])]),
            Event(19, once: true, weight: "0.5", options: [Choice(1, soul: 30, merit: -4, rewards: [Reward(PropertyType.constitution, "2", 0), Reward(PropertyType.comprehension, "0", 2)])]),
            Event(15, weight: "9 0.05", options: [Choice(1, death: true, soul: 1), Choice(2, type: 0, ad: true, merit: 4)]),
            Event(16, ages: "6 200", options:
            [
                Choice(1, death: true, rewards: [Reward(PropertyType.art, "2", 21), Reward(PropertyType.intelligence, "2", 15), Reward(PropertyType.familyCircumstances, "2", 14)]),
                Choice(2, type: 0, death: true, rewards: [Reward(PropertyType.art, "2", 14), Reward(PropertyType.intelligence, "2", 13), Reward(PropertyType.familyCircumstances, "2", 4)]),
            ]),
        ],
        [Achievement(1, 8), Achievement(2, 4)]);
    }

    /// <summary>A catalogue of random events: conditions, weights and rewards on every id, with values around the edges.</summary>
    private static Catalogue Scrambled(int seed)
    {
        // The draws come from one generator in a fixed order, so adding, removing or moving a
        // random.Next call turns each seed into a different catalogue, and the seeds in the test
        // data stop giving the cases they gave.
        var random = new Random(seed);
        int[] ids = [.. Enumerable.Range(1, 25), .. Enumerable.Range(100, 15), 0, 99];
        // The first four entries serve as comparisons and the last four as reward directions. The
        // empty string belongs to both, which is why the index ranges 0 to 3 and 3 to 6 overlap;
        // keep the order when adding an entry.
        string[] directions = [">", "=", "<", "", "0", "1", "2"];
        string[] weights = ["", "1", "0.3", "2", "3 0.1", "9 0.05", "14 0.5", "101 0.2"];
        PropertyType Id() => (PropertyType)ids[random.Next(ids.Length)];
        // The upper bound is excluded, so the values run from -3 to 3.
        int Small() => random.Next(-3, 4);
        var events = new List<EventConfig> { QuietYear() };
        foreach (var eventId in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 50, 125, 126, 127, 128, 129 })
        {
            // ToList draws the options now, before the event's own draws below. A lazy query would
            // take its numbers later, and afresh each time it was read. As conditions are random
            // too, an event may end up with no option that qualifies.
            var options = Enumerable.Range(1, random.Next(1, 8)).Select(o => Choice(o, type: random.Next(2),
                conditionId: random.Next(3) == 0 ? Id() : null, direction: directions[random.Next(4)],
                value: random.Next(4) == 0 ? null : Small(), death: random.Next(6) == 0, merit: Small(), soul: Small(),
                unlock: random.Next(4) == 0 ? "1 5 9" : "", rewards: [.. Enumerable.Range(0, random.Next(4)).Select(_ => Reward(Id(), directions[random.Next(3, 7)], Small()))]))
                .ToList();
            // The two ends of an age range are drawn separately and can be reversed: "25 12" fits
            // no age. Only events 1, 5 and 9 can be locked, the same ids that the options' unlock
            // text opens.
            events.Add(Event(eventId, ages: random.Next(3) == 0 ? $"{random.Next(0, 30)} {random.Next(10, 90)}" : "",
                weight: weights[random.Next(weights.Length)], sex: random.Next(5) == 0 ? random.Next(1, 3) : 0,
                once: random.Next(3) == 0, locked: eventId is 1 or 5 or 9 && random.Next(2) == 0,
                conditions: random.Next(3) == 0 ? [When(Id(), directions[random.Next(4)], Small())] : null, options: options));
        }

        return new Catalogue(events, []);
    }

    [Theory]
    [InlineData(GameMode.challenge, 1)]
    [InlineData(GameMode.normal, 2)]
    [InlineData(GameMode.easy, 3)]
    [InlineData(GameMode.challenge, 4)]
    [InlineData(GameMode.normal, 5)]
    [InlineData(GameMode.easy, 6)]
    [InlineData(GameMode.normal, 124)]
    [InlineData(GameMode.easy, 131)]
    public void ScrambledCataloguesPlayByTheRules(GameMode mode, int seed)
    {
        // One seed makes the catalogue and drives the simulation, so a failing case can be
        // repeated from its line of test data alone.
        var catalogue = Scrambled(seed);
        var audit = new TraceAudit(catalogue, mode);
        var summary = SimulateCommand.Simulate(new SimulationOptions { Lives = 30, Mode = mode, Seed = seed }, catalogue, audit);
        // Twenty faults are enough to read, as one early slip can make many later picks look
        // wrong.
        Assert.Empty(audit.Faults.Take(20));
        // Each year and each death is one pick, so 30 lives with 900 years must give 930. This
        // also catches a trace that was never written, which would leave the fault list empty.
        Assert.Equal(summary.Years + summary.Lives, audit.Picks);
    }

    [Theory]
    [InlineData(GameMode.challenge, 21)]
    [InlineData(GameMode.normal, 22)]
    [InlineData(GameMode.easy, 23)]
    public void EveryTracedPickOfTheShippedCatalogueFollowsTheRules(GameMode mode, int seed)
    {
        var catalogue = Catalogue.Load();
        var audit = new TraceAudit(catalogue, mode);
        // No corner is demanded of this run, since which ones come up depends on the shipped data.
        var summary = SimulateCommand.Simulate(new SimulationOptions { Lives = 25, Mode = mode, Seed = seed }, catalogue, audit);
        Assert.Empty(audit.Faults.Take(20));
        Assert.Equal(summary.Years + summary.Lives, audit.Picks);
    }

    [Theory]
    [InlineData(GameMode.challenge, 100)]
    [InlineData(GameMode.normal, 12)]
    [InlineData(GameMode.easy, 101)]
    public void EveryTracedPickFollowsTheRules(GameMode mode, int seed)
    {
        var catalogue = Corners();
        var audit = new TraceAudit(catalogue, mode);
        var summary = SimulateCommand.Simulate(new SimulationOptions { Lives = 60, Mode = mode, Seed = seed }, catalogue, audit);
        Assert.Empty(audit.Faults.Take(20));
        // Every life here has to end through a deadly option, not through the simulator's age
        // limit.
        Assert.Equal(0, summary.LivesCapped);
        Assert.Equal(summary.Years + summary.Lives, audit.Picks);
        Assert.True(summary.Runs > 1, "a run ended and a new one began");
        // An empty fault list says nothing about a rule that never came into play, so each seed
        // has to reach all of these cases. A change to the catalogue or to the order of draws can
        // call for other seeds; the message lists the corners that were reached.
        Assert.True(audit.Corners.IsSupersetOf(["two fixed", "one fixed", "option 100", "placeholder", "six always", "death 3", "death 4", "revival", "new run", "unlocked"]),
            string.Join(",", audit.Corners));
    }

    [Fact]
    public void ACatalogueFolderGivenOnTheCommandLineTracesAsTheSameCatalogueInMemory()
    {
        var catalogue = Corners();
        var folder = Directory.CreateTempSubdirectory("mirrowan-corners-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"),
                JsonSerializer.Serialize(catalogue.Events, DataConfigJsonContext.Default.ListEventConfig));
            File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"),
                JsonSerializer.Serialize(catalogue.Achievements, DataConfigJsonContext.Default.ListAchievementConfig));
            using var output = new StringWriter();
            using var errors = new StringWriter();
            var code = SimulateCommand.Run(["--catalogue", folder, "--lives", "20", "--seed", "31", "--mode", "challenge", "--trace", "--json"],
                output, errors);
            Assert.Equal((0, ""), (code, errors.ToString()));
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

            using var inMemory = new StringWriter();
            // This run gets a newly built catalogue, so nothing the first run may have done to its
            // objects can carry over. Lives, seed and mode must stay equal to the arguments above.
            SimulateCommand.Simulate(new SimulationOptions { Lives = 20, Seed = 31, Mode = GameMode.challenge }, Corners(), inMemory);
            // The command ends with its summary line, which a direct call does not write to the
            // trace, so that line is cut off first.
            Assert.Equal(inMemory.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), lines[..^1]);
            var summary = JsonDocument.Parse(lines[^1]).RootElement;
            Assert.Equal(catalogue.Events.Count, summary.GetProperty("eventsTotal").GetInt32());
            Assert.Equal(2, summary.GetProperty("achievementsTotal").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public async Task ALifeThatIsMadeYoungerEveryYearIsEndedByTheSimulator()
    {
        // The option sets the age to 5 and the year then adds one, so from the second pick on the
        // player is 6 each time and never comes near the limit of 50.
        var catalogue = new Catalogue([Event(0, options: [Choice(1, rewards: [Reward(PropertyType.age, "2", 5)])])], []);
        var audit = new TraceAudit(catalogue, GameMode.normal);
        // The simulation runs on another thread and races a delay of 30 seconds, so a life without
        // end fails the test instead of hanging it.
        var run = Task.Run(() => SimulateCommand.Simulate(new SimulationOptions { Lives = 2, MaxAge = 50 }, catalogue, audit));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));
        // Awaiting the finished task gives its result, or throws the exception that ended it.
        var summary = await run;
        // As the age cannot reach the limit, the number of years has to: two lives of 50 years
        // make 100, and both count as capped.
        Assert.Equal((2, 2, 100L), (summary.Lives, summary.LivesCapped, summary.Years));
    }

    /// <summary>A trace writer that checks each pick against the live scene as the pick is made.</summary>
    private sealed class TraceAudit(Catalogue catalogue, GameMode mode) : StringWriter
    {
        /// <summary>
        /// The once-only events of the current life in the order they came, kept apart from the
        /// game's own list so that the two can be compared.
        /// </summary>
        private readonly List<int> appearedOnce = [];
        private JsonElement? previous;
        /// <summary>
        /// The option taken at the previous pick. It is null before the first pick and after a
        /// placeholder, and then stands for no rewards and no change of soul or merit.
        /// </summary>
        private Option? previousOption;
        private int lastEventId = -1;
        /// <summary>
        /// Set once the run's free birth has been used. A new run clears it; a birth paid with soul
        /// leaves it as it is.
        /// </summary>
        private bool revived;
        /// <summary>
        /// Picks already seen in the current life. It is raised only after the checks, so at the
        /// death pick it equals the years lived.
        /// </summary>
        private int yearsThisLife;

        /// <summary>
        /// Faults are collected and not thrown, so the simulation plays to its end and a test can
        /// show several at once.
        /// </summary>
        public List<string> Faults { get; } = [];

        public HashSet<string> Corners { get; } = [];

        public int Picks { get; private set; }

        /// <summary>
        /// Read afresh at each use from the global scene. Two simulations at once would mix up
        /// their state here, which is why the class belongs to the Scene collection.
        /// </summary>
        private static GameManager Game => GameManager.instance;

        private static PlayerProperty P => Player.instance.playerProperty;

        /// <summary>
        /// Called once per pick, when the event and its options are settled but the chosen option
        /// has not yet taken effect. The first three checks need previous and previousOption as the
        /// last pick left them. CheckDeath or CheckYear then replaces previousOption, and previous
        /// moves on last, because CheckYear and the year count still read it. The base method is
        /// not called, so the writer stores no text.
        /// </summary>
        public override void WriteLine(string? value)
        {
            // Clone detaches the element from its document, as the line is kept in previous until
            // the next pick.
            var line = JsonDocument.Parse(value!).RootElement.Clone();
            Picks++;
            var where = $"life {line.GetProperty("life").GetInt32()} age {P.age} event {Game.currentEventId}";
            CheckFields(line, where);
            CheckStep(line, where);
            CheckVisibleState(line, where);
            if (Game.currentEventId == GameManager.DeathEventId)
            {
                CheckDeath(line, where);
            }
            else
            {
                CheckYear(line, where);
            }

            yearsThisLife = previous is { } last && last.GetProperty("life").GetInt32() == line.GetProperty("life").GetInt32()
                ? yearsThisLife + 1
                : 1;
            previous = line;
        }

        private void Fault(string where, string what) => Faults.Add(where + ": " + what);

        private void CheckFields(JsonElement line, string where)
        {
            // The expected values come from the live game, so once they match, the later checks
            // can use the traced line and the scene interchangeably.
            var expected = new (string Name, int Value)[]
            {
                ("age", P.age), ("sex", P.sex), ("region", (int)P.region), ("eventId", Game.currentEventId), ("soul", Game.soul),
                ("merit", Game.merit), ("intelligence", P.intelligence), ("familyCircumstances", P.familyCircumstances),
                ("constitution", P.constitution), ("comprehension", P.comprehension), ("art", P.art), ("luck", P.luck),
            };
            foreach (var (name, v) in expected)
            {
                if (line.GetProperty(name).GetInt32() != v)
                {
                    Fault(where, $"{name} traced {line.GetProperty(name)} but is {v}");
                }
            }
        }

        /// <summary>Soul and merit from the previous pick to this one: the option's own, a year's soul, a birth's 50.</summary>
        private void CheckStep(JsonElement line, string where)
        {
            if (previous is not { } before)
            {
                return;
            }

            var soul = before.GetProperty("soul").GetInt32();
            var merit = before.GetProperty("merit").GetInt32();
            var sameLife = before.GetProperty("life").GetInt32() == line.GetProperty("life").GetInt32();
            int expectedSoul, expectedMerit;
            if (before.GetProperty("eventId").GetInt32() != GameManager.DeathEventId)
            {
                // The option's soul is applied first, then one soul goes for the year, but only
                // while some is left: 10 with an option of -1 becomes 8, while 1 becomes 0 and
                // stays there. A deadly option costs no year.
                expectedSoul = soul + (previousOption?.optionSoul ?? 0);
                expectedMerit = merit + (previousOption?.optionMerit ?? 0);
                if (previousOption is not { isLeadToDeath: true } && expectedSoul > 0)
                {
                    expectedSoul -= 1;
                }

                if (!sameLife)
                {
                    Fault(where, "a life ended without its death event");
                }
            }
            else
            {
                // A death option adds merit and leaves soul alone. The ways to be born again are
                // then tried in order: enough soul pays for it, otherwise the run's one free birth
                // is used, otherwise a new run starts. With a price of 50, 60 soul becomes 10,
                // while 49 stays 49 for the free birth.
                expectedMerit = merit + previousOption!.optionMerit;
                expectedSoul = soul;
                if (sameLife)
                {
                    Fault(where, "the death option did not end the life");
                }
                else if (soul >= GameManager.RebirthSoul)
                {
                    expectedSoul -= GameManager.RebirthSoul;
                }
                else if (!revived)
                {
                    revived = true;
                    Corners.Add("revival");
                }
                else
                {
                    // A new run: the mode's soul and merit, with the bonus of every achievement gained so far.
                    revived = false;
                    Corners.Add("new run");
                    // Both sums are replaced, not added to, so leftover soul and the merit of the
                    // last death option are gone.
                    expectedSoul = (mode == GameMode.challenge ? 800 : 600) + GainedSoul();
                    expectedMerit = mode switch { GameMode.challenge => 20, GameMode.normal => 15, _ => 10 };
                }
            }

            if ((line.GetProperty("soul").GetInt32(), line.GetProperty("merit").GetInt32()) != (expectedSoul, expectedMerit))
            {
                Fault(where, $"soul/merit {line.GetProperty("soul")}/{line.GetProperty("merit")}, expected {expectedSoul}/{expectedMerit}");
            }
        }

        /// <summary>
        /// The order matters: a birth's points are summed over what follows the first three names,
        /// so age, sex and region must stay in front.
        /// </summary>
        private static readonly string[] Visible =
            ["age", "sex", "region", "intelligence", "familyCircumstances", "constitution", "comprehension", "art", "luck"];

        /// <summary>
        /// Age, sex, region and attributes: a birth spends exactly the mode's points (its merit's share included); a
        /// year applies the option's rewards and then ages the player by one; a deadly option's rewards show on the
        /// death event, at the same age.
        /// </summary>
        private void CheckVisibleState(JsonElement line, string where)
        {
            var state = Visible.ToDictionary(static n => n, n => line.GetProperty(n).GetInt32());
            if (previous is { } before && before.GetProperty("life").GetInt32() == line.GetProperty("life").GetInt32())
            {
                var expected = Visible.ToDictionary(static n => n, n => before.GetProperty(n).GetInt32());
                foreach (var r in previousOption?.optionReward ?? [])
                {
                    // Direction "1" subtracts, "0" adds and anything else sets the value; region
                    // is set in every case. Rewards apply in list order on top of each other: at
                    // age 30, an age reward of "0" with 10 gives 40, and the passing year makes it
                    // 41.
                    var v = r.ORdirection == "1" ? -r.ORvalue : r.ORvalue;
                    var add = r.ORdirection is "0" or "1";
                    if (Names.TryGetValue(r.ORpropertyId, out var name))
                    {
                        expected[name] = name == "region" || !add ? v : expected[name] + v;
                    }
                }

                if (line.GetProperty("eventId").GetInt32() != GameManager.DeathEventId)
                {
                    expected["age"] += 1;
                }
                else if (previousOption is not { isLeadToDeath: true })
                {
                    // Only the simulator's own age limit ends a life that no option ended: a year passed first.
                    expected["age"] += 1;
                    // This is the default limit, so a test that asserts on Faults has to leave
                    // MaxAge unset. The years are compared as well as the age, because rewards can
                    // hold the age down while the years go on.
                    var limit = new SimulationOptions().MaxAge;
                    if (state["age"] < limit && yearsThisLife < limit)
                    {
                        Fault(where, "a life ended without a deadly option");
                    }
                }

                var differs = Visible.Where(n => expected[n] != state[n]).ToList();
                if (differs.Count > 0)
                {
                    Fault(where, "after the pick " + string.Join(", ", differs.Select(n => $"{n} {state[n]} expected {expected[n]}")));
                }
            }
            else
            {
                // This merit already includes the last death option or the new run's start.
                // Division drops the remainder: in challenge mode 39 merit gives 1 + 18 = 19
                // points and 40 gives 20, while in easy mode 10 merit gives 1 + 17 and the 5 by
                // hand, 23 in all.
                var merit = line.GetProperty("merit").GetInt32();
                // Points at random (none when merit has gone so far below zero) and, in easy mode, five by hand.
                var points = Math.Max(0, mode switch { GameMode.challenge => merit / 20 + 18, GameMode.normal => merit / 15 + 18, _ => merit / 10 + 17 }) +
                    (mode == GameMode.easy ? 5 : 0);
                var spent = Visible.Skip(3).Sum(n => state[n]);
                if (state["age"] != 0 || spent != points || state["region"] != 1 || state["sex"] is not (1 or 2))
                {
                    Fault(where, $"born at age {state["age"]} in region {state["region"]} of sex {state["sex"]} with {spent} points, expected {points}");
                }
            }
        }

        /// <summary>
        /// The keys are the property ids that rewards carry. The names must be spelled as in
        /// Visible, since they index the expected values; a reward on an id missing here is
        /// skipped, as the trace does not show that property.
        /// </summary>
        private static readonly Dictionary<int, string> Names = new()
        {
            [1] = "region", [2] = "age", [3] = "intelligence", [5] = "familyCircumstances", [6] = "constitution", [7] = "art",
            [8] = "comprehension", [9] = "luck", [17] = "sex",
        };

        /// <summary>
        /// Read from the saved list at the moment of the check, so achievements from the run that
        /// just ended count. An id the catalogue does not know adds nothing.
        /// </summary>
        private int GainedSoul() => LocalStorage.instance.achievementDataList.achievementDataList
            .Sum(d => catalogue.Achievements.FirstOrDefault(a => a.achievementId == d.achievementId)?.achievementSoul ?? 0);

        private void CheckYear(JsonElement line, string where)
        {
            if (previous is not { } before || before.GetProperty("eventId").GetInt32() == GameManager.DeathEventId ||
                before.GetProperty("life").GetInt32() != line.GetProperty("life").GetInt32())
            {
                // A life starts: nothing was last year's, nothing was shown once.
                lastEventId = -1;
                appearedOnce.Clear();
            }

            // The candidates must be worked out before this pick enters lastEventId and
            // appearedOnce, or the chosen event would rule itself out.
            var candidates = catalogue.Events.Where(IsCandidate).ToList();
            // Among several fixed events, catalogue order decides. In the corner catalogue, events
            // 1 and 2 both fit age 3 and 1 is taken; at age 4 only 2 still fits.
            var fixedOnes = candidates.Where(static e => e.fixationProbability == "1").ToList();
            var chosen = Game.currentEventId;
            if (fixedOnes.Count > 0)
            {
                Corners.Add(fixedOnes.Count > 1 ? "two fixed" : "one fixed");
                if (chosen != fixedOnes[0].eventId)
                {
                    Fault(where, $"the fixed event {fixedOnes[0].eventId} was not taken");
                }
            }
            else if (chosen != GameManager.DefaultEventId && !candidates.Exists(e => e.eventId == chosen))
            {
                // The default event may be chosen without being a candidate. For the others only
                // membership is tested, not how often their weights let them win.
                Fault(where, "the event is not a candidate");
            }

            if (P.unLockedEventIdList.Contains(chosen))
            {
                Corners.Add("unlocked");
            }

            var e = catalogue.Events.First(x => x.eventId == chosen);
            if (e.isAppearOnlyOnce && !appearedOnce.Contains(chosen))
            {
                appearedOnce.Add(chosen);
            }

            lastEventId = chosen;
            // The game has already listed this year's event by now, so the audit's list had to
            // receive it first. Order counts as well as content.
            if (!Game.appearedOnceEventIdList.SequenceEqual(appearedOnce))
            {
                Fault(where, "the once-only list differs: " + string.Join(",", Game.appearedOnceEventIdList));
            }

            CheckOptions(line, where, e);
        }

        private bool IsCandidate(EventConfig e)
        {
            // A sex or region of 0 means no restriction, and an event with a precondition waits
            // until its id has been unlocked.
            if (e.eventId == lastEventId || (e.isAppearOnlyOnce && appearedOnce.Contains(e.eventId)) ||
                (e.isHasPrecondition && !P.unLockedEventIdList.Contains(e.eventId)) || (e.sex != 0 && e.sex != P.sex) ||
                (e.region != 0 && e.region != (int)P.region))
            {
                return false;
            }

            if (!string.IsNullOrEmpty(e.ageGrades))
            {
                // One number means that age alone and two are a range with both ends included: "3"
                // fits only 3, "6 200" fits 6 and 200, and "20 10" fits nothing.
                var ages = e.ageGrades.Split(' ').Select(int.Parse).ToArray();
                if (P.age < ages[0] || P.age > (ages.Length == 1 ? ages[0] : ages[1]))
                {
                    return false;
                }
            }

            // A condition on the first child's sex or age may be met by any of the seven children,
            // and each condition looks for itself, so one child can supply the sex and another the
            // age. A direction that makes no test fails here, because null == true is false, yet
            // passes for other properties through ?? true.
            return (e.eventCondition ?? []).All(c => (PropertyType)c.ECpropertyId switch
            {
                PropertyType.child1Sex => Slots(0).Any(v => Compare(v, c.ECdirection, c.ECvalue) == true),
                PropertyType.child1Age => Slots(1).Any(v => Compare(v, c.ECdirection, c.ECvalue) == true),
                _ => Compare(Value((PropertyType)c.ECpropertyId), c.ECdirection, c.ECvalue) ?? true,
            });
        }

        private void CheckOptions(JsonElement line, string where, EventConfig e)
        {
            var offered = line.GetProperty("options").EnumerateArray().Select(static o => o.GetInt32()).ToList();
            var passing = (e.option ?? []).Where(OptionHolds).ToList();
            var always = passing.Where(static o => o.optionType == 1).Select(static o => o.optionId).ToList();
            var random = passing.Count - always.Count;
            // All always-offered options stay and random ones fill up to five: 3 and 4 give 5, 1
            // and 2 give 3, 6 and 2 give 6.
            var count = Math.Max(always.Count, Math.Min(5, always.Count + random));
            if (always.Count > 5)
            {
                Corners.Add("six always");
            }

            if (count == 0)
            {
                // An option 100 in the catalogue is used even though its own condition failed.
                // Without one the trace still shows 100, as a mere placeholder.
                Corners.Add(e.option!.Exists(static o => o.optionId == 100) ? "option 100" : "placeholder");
                if (!offered.SequenceEqual([100]))
                {
                    Fault(where, "no option qualifies, yet offered " + string.Join(",", offered));
                }
            }
            else if (offered.Count != count || !offered.Order().SequenceEqual(offered) || always.Except(offered).Any() ||
                offered.Except(passing.Select(static o => o.optionId)).Any())
            {
                // The ids must be in ascending order, include each always-offered option and hold
                // none that fails its condition. Which random options were drawn is left open.
                Fault(where, $"offered {string.Join(",", offered)} of passing {string.Join(",", passing.Select(static o => o.optionId))}");
            }

            // The slot is a position in the offered list. For the placeholder no option is found,
            // and the null tells the next checks to expect no effect.
            previousOption = e.option!.FirstOrDefault(o => o.optionId == offered[line.GetProperty("slot").GetInt32()]);
        }

        private bool OptionHolds(Option o)
        {
            if (o.OCpropertyId is not { } id)
            {
                return true;
            }

            var v = Value((PropertyType)id);
            // A missing value lets ">" and "<" pass but makes "=" fail, and an unknown direction
            // such as "?" passes. Unlike in event conditions, a child property means that one
            // child only, since Value reads a single slot.
            return o.OCdirection switch
            {
                ">" => o.OCvalue is not { } c || v > c,
                "=" => o.OCvalue is { } c && v == c,
                "<" => o.OCvalue is not { } c || v < c,
                _ => true,
            };
        }

        private void CheckDeath(JsonElement line, string where)
        {
            // The attributes are used as they are, without the 2 that Value takes off in challenge
            // mode. After option 1 of event 16, with family circumstances 14, art 21 and
            // intelligence 15, the merits are 15, 20 and 10 for death options 1, 3 and 4, and 30
            // for option 5. Option 2 appears only if there are children, at 5 each.
            var expected = new List<(int Id, int Merit)>
            {
                (1, P.familyCircumstances switch { <= 4 => 5, <= 13 => 10, <= 20 => 15, _ => 20 }),
            };
            if (P.childCount >= 1)
            {
                expected.Add((2, 5 * P.childCount));
            }

            if (P.art >= 14)
            {
                expected.Add((3, P.art <= 20 ? 10 : 20));
                Corners.Add("death 3");
            }

            if (P.intelligence >= 14)
            {
                expected.Add((4, P.intelligence <= 20 ? 10 : 20));
                Corners.Add("death 4");
            }

            expected.Add((5, 30));
            var offered = line.GetProperty("options").EnumerateArray().Select(static o => o.GetInt32());
            if (!offered.SequenceEqual(expected.Select(static x => x.Id)) ||
                !Game.deathOptionList.Select(static o => (o.optionId, o.optionMerit)).SequenceEqual(expected))
            {
                Fault(where, "death options " + string.Join(",", Game.deathOptionList.Select(static o => $"{o.optionId}+{o.optionMerit}")));
            }

            // Death options come from the game's list and not from the catalogue. They are taken
            // by position, because ids 2 to 4 can be absent and an id then does not tell the
            // place.
            previousOption = Game.deathOptionList[line.GetProperty("slot").GetInt32()];
        }

        /// <summary>A condition's comparison; null for a direction that makes no test.</summary>
        private static bool? Compare(int v, string? direction, int c) => direction switch
        {
            ">" => v > c,
            "=" => v == c,
            "<" => v < c,
            _ => null,
        };

        /// <summary>
        /// Sex and age alternate in the array, so first = 0 keeps the seven sexes and first = 1 the
        /// seven ages, child 1 in front.
        /// </summary>
        private static int[] Slots(int first) =>
            [.. new[] { P.child1Sex, P.child1Age, P.child2Sex, P.child2Age, P.child3Sex, P.child3Age, P.child4Sex, P.child4Age,
                P.child5Sex, P.child5Age, P.child6Sex, P.child6Age, P.child7Sex, P.child7Age }.Where((_, i) => i % 2 == first)];

        /// <summary>The player's value of an attribute id, lowered by 2 for the six attributes in challenge mode.</summary>
        private int Value(PropertyType id)
        {
            // Flags count as 1 or 0, and an id not named here as 0. The child ids alternate
            // between sex and age, so the offset from child1Sex finds the slot: offset 3 has
            // remainder 1, an age, and 3 / 2 = 1, the second child.
            var v = id switch
            {
                PropertyType.region => (int)P.region,
                PropertyType.age => P.age,
                PropertyType.intelligence => P.intelligence,
                PropertyType.familyCircumstances => P.familyCircumstances,
                PropertyType.constitution => P.constitution,
                PropertyType.art => P.art,
                PropertyType.comprehension => P.comprehension,
                PropertyType.luck => P.luck,
                PropertyType.fanCount => P.fanCount,
                PropertyType.isHaveAJob => P.isHaveAJob ? 1 : 0,
                PropertyType.isMarried => P.isMarried ? 1 : 0,
                PropertyType.marriedCount => P.marriedCount,
                PropertyType.brothersAndSistersCount => P.brothersAndSistersCount,
                PropertyType.paternalAge => P.paternalAge,
                PropertyType.maternalAge => P.maternalAge,
                PropertyType.sex => P.sex,
                PropertyType.partnerAge => P.partnerAge,
                PropertyType.isInSchool => P.isInSchool ? 1 : 0,
                PropertyType.isLoving => P.isLoving ? 1 : 0,
                PropertyType.isAtHome => P.isAtHome ? 1 : 0,
                PropertyType.isSmoking => P.isSmoking ? 1 : 0,
                PropertyType.isDrinking => P.isDrinking ? 1 : 0,
                PropertyType.stockCount => P.stockCount,
                PropertyType.childCount => P.childCount,
                >= PropertyType.child1Sex and <= PropertyType.child7Age => Slots((id - PropertyType.child1Sex) % 2)[(id - PropertyType.child1Sex) / 2],
                _ => 0,
            };
            // The whole chain of or patterns belongs to "id is", so the challenge test applies to
            // all six attributes. With a condition of more than 5, an intelligence of 7 counts as
            // 5 and fails, while 8 counts as 6 and passes.
            return mode == GameMode.challenge && id is PropertyType.intelligence or PropertyType.familyCircumstances or PropertyType.constitution or PropertyType.art
                or PropertyType.comprehension or PropertyType.luck ? v - 2 : v;
        }
    }
}
