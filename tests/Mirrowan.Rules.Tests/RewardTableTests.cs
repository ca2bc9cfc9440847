/*
 * Applies single rewards to a freshly prepared life and compares the readable properties before
 * and after, so a reward that lands on a wrong value is named in the failure. The expected result
 * is worked out here from three groups: the region, the counters together with age, and the flags.
 * An id outside them must leave the readable values alone. Prepared builds a new life for each
 * combination, so no case inherits changes from the one before.
 */
using Mirrowan.DataConfig;
using static Mirrowan.DataConfig.PropertyType;

namespace Mirrowan.Rules.Tests;

/// <summary>
/// Every reward id, direction and a few values against the effect table read literally: each id moves its own value
/// and nothing else that conditions can read.
/// </summary>
public sealed class RewardTableTests
{
    /// <summary>Every id from 0 to 26 and 99 to 115, the ones that name no value among them.</summary>
    private static readonly PropertyType[] Readable = [.. Enumerable.Range(0, 27).Concat(Enumerable.Range(99, 17)).Select(static i => (PropertyType)i)];

    /// <summary>
    /// Values that directions "0" and "1" move by an amount and other directions overwrite. The
    /// range covers the fourteen consecutive child ids from child1Sex on; age follows the same rule
    /// but is tested for separately.
    /// </summary>
    private static readonly PropertyType[] Counters =
    [
        intelligence, familyCircumstances, constitution, art, comprehension, luck, fanCount, marriedCount,
        brothersAndSistersCount, paternalAge, maternalAge, sex, partnerAge, stockCount, childCount,
        .. Enumerable.Range((int)child1Sex, 14).Select(static i => (PropertyType)i),
    ];

    /// <summary>
    /// Values stored as 0 or 1: a reward turns one on only when its signed value is exactly 1.
    /// </summary>
    private static readonly PropertyType[] Flags = [isHaveAJob, isMarried, isInSchool, isLoving, isAtHome, isSmoking, isDrinking];

    /// <summary>
    /// "0" adds and "1" subtracts; the remaining strings, empty and null included, set the value.
    /// </summary>
    public static TheoryData<string?> Directions => new() { "0", "1", "2", "3", "", null };

    [Theory]
    [MemberData(nameof(Directions))]
    public void EachIdMovesOnlyItsOwnValue(string? direction)
    {
        // 130 and -1 belong to no group, so they must be ignored without an exception.
        foreach (var id in Readable.Append((PropertyType)130).Append((PropertyType)(-1)))
        {
            // 2 shows that a flag needs exactly 1, not just a nonzero value. Under direction "1"
            // the signed values are 2, 0, -1 and -2, so that direction only clears flags.
            foreach (var value in new[] { -2, 0, 1, 2 })
            {
                var (p, random) = Prepared();
                var before = Readable.ToDictionary(i => i, p.Get);
                var expected = new Dictionary<PropertyType, int>(before);
                var v = direction == "1" ? -value : value;
                var add = direction is "0" or "1";
                if (id == region)
                {
                    // The region is replaced even under "0" and "1"; "1" still negates the value
                    // first.
                    expected[region] = v;
                }
                else if (id == age || Counters.Contains(id))
                {
                    // Intelligence starts at 11: value 2 gives 13 under "0", 9 under "1" and 2
                    // under "2".
                    expected[id] = add ? before[id] + v : v;
                }
                else if (Flags.Contains(id))
                {
                    expected[id] = v == 1 ? 1 : 0;
                    // Marrying by a setting direction also gives the partner the player's age, 30
                    // in place of 29. Under "0" the flag turns on but the partner's age stays.
                    if (id == isMarried && !add && v == 1)
                    {
                        expected[partnerAge] = before[age];
                    }
                }

                LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)id, ORdirection = direction, ORvalue = value }, 50);
                var actual = Readable.ToDictionary(i => i, p.Get);
                var differs = Readable.Where(i => actual[i] != expected[i]).Select(i => $"{i}: {actual[i]} not {expected[i]}");
                Assert.True(!differs.Any(), $"reward {id} \"{direction}\" {value}: {string.Join(", ", differs)}");
                // The list is appended to, not replaced: value 2 under "1" gives [7, -2].
                Assert.Equal(id == unLockedEventIdList ? [7, v] : [7], p.unLockedEventIdList);
            }
        }
    }

    /// <summary>A life with a value of its own in every field, so that a reward landing on the wrong one shows.</summary>
    private static (LifeState Life, GameRandom Random) Prepared()
    {
        var random = new GameRandom(1);
        var p = LifeRules.Create(random);
        p.region = RegionType.Europe;
        // The age is held by the life and by its owner, so both are set alike.
        p.age = p.owner.age = 30;
        (p.intelligence, p.familyCircumstances, p.constitution, p.art, p.comprehension, p.luck) = (11, 12, 13, 14, 15, 16);
        p.fanCount = 17;
        p.isHaveAJob = true;
        p.marriedCount = 18;
        p.brothersAndSistersCount = 19;
        p.paternalAge = 60;
        p.maternalAge = 59;
        p.partnerAge = 29;
        p.isInSchool = false;
        p.isSmoking = true;
        p.stockCount = 21;
        p.childCount = 22;
        // The child slots are filled through the setting direction "2", with 41 for the first up
        // to 54 for the last.
        for (var slot = child1Sex; slot <= child7Age; slot++)
        {
            LifeRules.GetOptionReward(p, random, new OptionReward { ORpropertyId = (int)slot, ORdirection = "2", ORvalue = slot - child1Sex + 41 }, 50);
        }

        p.unLockedEventIdList = [7];
        return (p, random);
    }
}
