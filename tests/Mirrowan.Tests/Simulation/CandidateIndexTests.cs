/*
 * Tests GameManager.GenerateEvent against Walk, a second and simpler implementation of the yearly
 * filter, over one random catalogue of 401 events and 3000 random player states. In a round the
 * player and mode are changed, Walk works out the expected result, GenerateEvent runs, and either
 * the chosen fixed event or the debug panel's pool text is compared. The game is not reset between
 * rounds, so last year's event and the once-only list carry over as they would in play. A change
 * to the filtering rules has to be made in Walk and its helpers too.
 */
using System.Globalization;
using System.Text;
using Mirrowan.DataConfig;
using Mirrowan.Services;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Simulation;

/// <summary>
/// The yearly filter finds its candidates through an index; whatever the catalogue and the player, it must offer the
/// same pool, in the same order, as a plain walk over the catalogue.
/// </summary>
[Collection("Scene")]
public sealed class CandidateIndexTests
{
    /// <summary>
    /// A mix that reaches the separate branches of ConditionsHold: attributes that challenge mode
    /// lowers, plain values that it leaves alone, and the two child properties that are answered by
    /// the player object.
    /// </summary>
    private static readonly PropertyType[] ConditionIds =
    [
        PropertyType.intelligence, PropertyType.constitution, PropertyType.luck, PropertyType.brothersAndSistersCount,
        PropertyType.child1Sex, PropertyType.child1Age, PropertyType.isMarried,
    ];

    private static readonly string[] Directions = [">", "=", "<", ""];

    /// <summary>
    /// In order: no weight given, a plain number, two products of a property id and a factor, and
    /// "1", which marks an event as fixed.
    /// </summary>
    private static readonly string[] Weights = ["", "0.3", "9 0.05", "3 0.1", "1"];

    [Fact]
    public void TheIndexedFilterMatchesAPlainWalkOverTheCatalogue()
    {
        // The fixed seed repeats the same draws on each run, so a failing year can be reproduced.
        var random = new Random(2024);
        var catalogue = new List<EventConfig> { QuietYear() };
        for (var i = 0; i < 400; i++)
        {
            // Duplicated ids and every kind of filter, so that ties and merges are exercised.
            var id = random.Next(1, 300);
            var from = random.Next(-2, 60);
            // One in five has no age limit, one in five a single age, the rest a window. The
            // second number may be up to three below the first: "10 7" is a window that admits no
            // age, and both sides must agree on that.
            var ages = random.Next(5) switch
            {
                0 => "",
                1 => from.ToString(CultureInfo.InvariantCulture),
                _ => $"{from} {from + random.Next(-3, 40)}",
            };
            var conditions = random.Next(3) == 0
                ? new List<EventCondition> { When(ConditionIds[random.Next(ConditionIds.Length)], Directions[random.Next(Directions.Length)], random.Next(0, 6)) }
                : null;
            catalogue.Add(Event(id, ages: ages, weight: Weights[random.Next(Weights.Length)],
                sex: random.Next(3), region: random.Next(4), once: random.Next(4) == 0, locked: random.Next(4) == 0,
                conditions: conditions));
        }

        using var t = TestScene.Build(catalogue);
        for (var year = 0; year < 3000; year++)
        {
            var p = t.Player;
            // Events ask for sex 0 to 2, but the player also gets 0 and 3, for which just the
            // events without a sex filter remain.
            p.sex = random.Next(4);
            p.region = (RegionType)random.Next(4);
            p.age = random.Next(-3, 80);
            p.intelligence = random.Next(10);
            p.luck = random.Next(20);
            p.child1Sex = random.Next(3);
            p.child1Age = random.Next(12);
            p.isMarried = random.Next(2) == 1;
            t.Game.gameMode = (GameMode)random.Next(3);
            // In about two rounds of three the unlocked ids stay as they were, so the index is
            // tested with both changed and unchanged lists.
            if (random.Next(3) == 0)
            {
                p.unLockedEventIdList = [.. Enumerable.Range(0, random.Next(80)).Select(_ => random.Next(1, 300)).Distinct()];
            }

            // Cleared now and then, as the once-only events would otherwise be used up early and
            // drop out of the remaining rounds.
            if (random.Next(20) == 0)
            {
                t.Game.appearedOnceEventIdList.Clear();
            }

            // Must run before GenerateEvent, which changes the last event and the once-only list
            // that Walk reads.
            var expected = Walk(catalogue, t.Game, p);
            t.Game.GenerateEvent();
            // With a fixed candidate the first one is taken and no pool is printed, so the panel
            // would still show an earlier year's text.
            if (expected.Fixed.Count > 0)
            {
                Assert.Equal(expected.Fixed[0], t.Game.currentEventId);
            }
            else
            {
                Assert.Equal(expected.Pool, DebugManager.instance.debugPanel.PoolText);
            }
        }
    }

    /// <summary>The candidates exactly as the rules describe them, walking the whole catalogue in file order.</summary>
    private static (List<int> Fixed, string Pool) Walk(List<EventConfig> catalogue, GameManager game, PlayerProperty p)
    {
        var fixedIds = new List<int>();
        var pool = new List<(int Id, float Weight)>();
        foreach (var e in catalogue)
        {
            // A sex or region of 0 in the event means no restriction. An event that fails one of
            // these tests is left out before its weight is looked at.
            if (e.eventId == game.lastEventId || (e.isAppearOnlyOnce && game.appearedOnceEventIdList.Contains(e.eventId)) ||
                (e.isHasPrecondition && !p.unLockedEventIdList.Contains(e.eventId)) || (e.sex != 0 && e.sex != p.sex) ||
                (e.region != 0 && e.region != (int)p.region) || !AgeFits(e.ageGrades, p.age) || !ConditionsHold(e, game, p))
            {
                continue;
            }

            // Compared as text, not as a number: "1" alone means fixed, and such events stay out
            // of the weighted pool.
            if (e.fixationProbability == "1")
            {
                fixedIds.Add(e.eventId);
                continue;
            }

            var weight = Weight(e.fixationProbability!, p);
            var at = pool.FindIndex(x => x.Id == e.eventId);
            if (at >= 0)
            {
                // A repeated id keeps its first place but takes the later weight: 5 at 0.1, 6 at
                // 0.3, then 5 at 0.7 gives (5,0.7)(6,0.3).
                pool[at] = (e.eventId, weight);
            }
            else
            {
                pool.Add((e.eventId, weight));
            }
        }

        var text = new StringBuilder();
        foreach (var (id, weight) in pool)
        {
            // The text must match the panel's character for character, so seven digits and the
            // invariant culture are part of the comparison.
            text.Append(CultureInfo.InvariantCulture, $"({id},{weight.ToString("G7", CultureInfo.InvariantCulture)})");
        }

        return (fixedIds, text.ToString());
    }

    private static bool AgeFits(string? grades, int age)
    {
        if (string.IsNullOrEmpty(grades))
        {
            return true;
        }

        var pieces = grades.Split(' ').Select(int.Parse).ToArray();
        // One number must equal the age; two form a window with both ends included.
        return pieces.Length == 1 ? age == pieces[0] : age >= pieces[0] && age <= pieces[1];
    }

    private static bool ConditionsHold(EventConfig e, GameManager game, PlayerProperty p)
    {
        foreach (var c in e.eventCondition ?? [])
        {
            bool holds;
            if ((PropertyType)c.ECpropertyId == PropertyType.child1Sex)
            {
                holds = p.GetChildrenSexCondition(c.ECdirection, c.ECvalue);
            }
            else if ((PropertyType)c.ECpropertyId == PropertyType.child1Age)
            {
                holds = p.GetChildrenAgeCondition(c.ECdirection, c.ECvalue);
            }
            else
            {
                var v = p.GetPropertyValue((PropertyType)c.ECpropertyId);
                // The or-pattern is a single operand of &&, so challenge mode is required for each
                // property listed. Taking 2 off the value equals raising the requirement:
                // intelligence 7 against "> 5" becomes 5 > 5 and fails.
                if (game.gameMode == GameMode.challenge && (PropertyType)c.ECpropertyId is PropertyType.intelligence or PropertyType.familyCircumstances or PropertyType.constitution or PropertyType.art or PropertyType.comprehension or PropertyType.luck)
                {
                    v -= 2;
                }

                holds = c.ECdirection switch
                {
                    ">" => v > c.ECvalue,
                    "=" => v == c.ECvalue,
                    "<" => v < c.ECvalue,
                    _ => true,
                };
            }

            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Empty text gives 0.1 and a single number is used unclamped. A pair is property times factor,
    /// held between 0.1 and 0.7: for "9 0.05", luck 10 gives 0.5, luck 19 gives 0.95 and so 0.7,
    /// and luck 1 gives 0.05 and so 0.1.
    /// </summary>
    private static float Weight(string text, PlayerProperty p)
    {
        if (text.Length == 0)
        {
            return 0.1f;
        }

        var pieces = text.Split(' ');
        if (pieces.Length == 1)
        {
            return float.Parse(pieces[0], CultureInfo.InvariantCulture);
        }

        var w = p.GetPropertyValue((PropertyType)int.Parse(pieces[0], CultureInfo.InvariantCulture)) * float.Parse(pieces[1], CultureInfo.InvariantCulture);
        return Math.Min(Math.Max(w, 0.1f), 0.7f);
    }
}
