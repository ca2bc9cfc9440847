/*
 * Runs every readable property id, plus two unknown ones, through each direction and four values,
 * and compares the whole set of readable values before and after. The expected result is worked
 * out from the tables below, independently of GetOptionReward, so a reward that also touches a
 * neighbouring value fails. Each combination gets a new life filled with distinct values.
 */
using Mirrowan.DataConfig;
using Mirrowan.Simulation;

namespace Mirrowan.Tests.Simulation;

/// <summary>
/// Every reward id, direction and a few values against the effect table read literally: each id moves its own value
/// and nothing else that conditions can read.
/// </summary>
[Collection("Scene")]
public sealed class RewardTableTests
{
    /// <summary>
    /// Ids 0 to 26 and 99 to 115. Those that are neither 1, 2, a counter nor a flag are expected to
    /// change no readable value.
    /// </summary>
    private static readonly int[] Readable = [.. Enumerable.Range(0, 27), .. Enumerable.Range(99, 17)];

    private static readonly int[] Counters = [3, 5, 6, 7, 8, 9, 10, 13, 14, 15, 16, 17, 19, 25, 100, .. Enumerable.Range(101, 14)];

    private static readonly int[] Flags = [11, 12, 20, 21, 22, 23, 24];

    /// <summary>
    /// Just "0" and "1" add or subtract; "2", "3", the empty string and null all set the value.
    /// </summary>
    public static TheoryData<string?> Directions => new() { "0", "1", "2", "3", "", null };

    [Theory]
    [MemberData(nameof(Directions))]
    public void EachIdMovesOnlyItsOwnValue(string? direction)
    {
        foreach (var id in Readable.Append(130).Append(-1))
        {
            foreach (var value in new[] { -2, 0, 1, 2 })
            {
                var p = Lives.NewPlayer();
                Prepare(p);
                var before = Readable.ToDictionary(i => i, i => p.GetPropertyValue((PropertyType)i));
                var expected = new Dictionary<int, int>(before);
                // Direction "1" flips the sign first, even for ids that are then set: id 1 with
                // value 2 ends at -2.
                var v = direction == "1" ? -value : value;
                var add = direction is "0" or "1";
                if (id == 1)
                {
                    expected[1] = v;
                }
                else if (id == 2 || Counters.Contains(id))
                {
                    // Nothing is held at zero: setting a counter to -2 is expected to leave -2.
                    expected[id] = add ? before[id] + v : v;
                }
                else if (Flags.Contains(id))
                {
                    // A flag is on for exactly 1 and off otherwise, so direction "1" with value 1
                    // becomes -1 and switches it off.
                    expected[id] = v == 1 ? 1 : 0;
                    // Setting flag 12 to 1 also copies value 2 into value 19; turning it on with
                    // direction "0" does not.
                    if (id == 12 && !add && v == 1)
                    {
                        expected[19] = before[2];
                    }
                }

                p.GetOptionReward(new OptionReward { ORpropertyId = id, ORdirection = direction, ORvalue = value }, 50);
                var actual = Readable.ToDictionary(i => i, i => p.GetPropertyValue((PropertyType)i));
                var differs = Readable.Where(i => actual[i] != expected[i]).Select(i => $"{i}: {actual[i]} not {expected[i]}");
                Assert.True(!differs.Any(), $"reward {id} \"{direction}\" {value}: {string.Join(", ", differs)}");
                // Id 18 appends its value to the unlocked list behind the 7 already there; the
                // other ids must leave that list alone.
                Assert.Equal(id == 18 ? new[] { 7, v } : new[] { 7 }, p.unLockedEventIdList);
            }
        }
    }

    /// <summary>A life with a value of its own in every field, so that a reward landing on the wrong one shows.</summary>
    private static void Prepare(PlayerProperty p)
    {
        p.region = RegionType.Europe;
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
        for (var slot = 101; slot <= 114; slot++)
        {
            // Slots 101 to 114 are filled with 41 to 54, numbers that no other field here holds.
            p.GetOptionReward(new OptionReward { ORpropertyId = slot, ORdirection = "2", ORvalue = slot - 60 }, 50);
        }

        p.unLockedEventIdList = [7];
    }
}
