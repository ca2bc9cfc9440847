/*
 * Compares SubtractiveGenerator with System.Random draw by draw over many seeds, then checks that
 * GameRandom survives a JSON round trip and rejects malformed state. The comparisons run two
 * sources in lockstep, so one extra or missing draw shows up in later values.
 */
using System.Text.Json;

namespace Mirrowan.Rules.Tests;

/// <summary>The random source draws what the runtime's seeded generator draws, and goes on exactly after a save.</summary>
public sealed class GameRandomTests
{
    private static readonly int[] Seeds = [0, 1, -1, 7, 42, 2024, 99991, 161803398, -161803398, int.MaxValue, int.MinValue, int.MinValue + 1];

    public static TheoryData<int> ManySeeds()
    {
        var data = new TheoryData<int>();
        // The product is computed as a long and cut to its low 32 bits, which spreads the extra
        // seeds over positive and negative values: i = 1 gives -1640531535.
        foreach (var seed in Seeds.Concat(Enumerable.Range(0, 40).Select(static i => (int)(uint)(i * 2654435761u))))
        {
            data.Add(seed);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ManySeeds))]
    public void DrawsTheRuntimeGeneratorsNumbersForTheSameSeed(int seed)
    {
        var expected = new Random(seed);
        var generator = new SubtractiveGenerator(seed);
        // Every range the game asks for, and the extremes: the whole int range takes the generator's large-range path.
        (int Min, int Max)[] ranges = [(0, 3), (1, 3), (24, 46), (1, 7), (0, 10), (-2, 3), (0, (1 << 24) + 1), (0, 1), (0, int.MaxValue), (int.MinValue, int.MaxValue), (-5, -4)];
        // One pair of generators serves all ranges in turn. The one-value ranges (0, 1) and (-5,
        // -4) cannot return a wrong number, but a generator that skipped their draw would fall out
        // of step afterwards.
        for (var i = 0; i < 2000; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            Assert.Equal(expected.Next(min, max), generator.NextInRange(min, max));
        }
    }

    [Fact]
    public void ASavedSourceGoesOnWithTheSameNumbersAcrossLives()
    {
        var random = new GameRandom(5);
        // Lives begin at i = 0, 97, 194 and 291, so the state is saved after several lives and
        // some draws into the last one.
        for (var i = 0; i < 300; i++)
        {
            random.Range(0, 100);
            if (i % 97 == 0)
            {
                random.BeginLife();
            }
        }

        var json = JsonSerializer.Serialize(random, RulesJsonContext.Default.GameRandom);
        var restored = JsonSerializer.Deserialize(json, RulesJsonContext.Default.GameRandom)!;
        Assert.Equal((random.SceneSeed, random.LifeSeed, random.LivesBegun), (restored.SceneSeed, restored.LifeSeed, restored.LivesBegun));
        for (var i = 0; i < 500; i++)
        {
            if (i % 101 == 0)
            {
                Assert.Equal(random.BeginLife(), restored.BeginLife());
            }

            Assert.Equal(random.Range(0f, 3.5f), restored.Range(0f, 3.5f));
            Assert.Equal(random.Range(-3, 1000), restored.Range(-3, 1000));
        }
    }

    /// <summary>
    /// The rows differ only in the table, one too short and one null, so the refusal has to come
    /// while reading, before a number is drawn.
    /// </summary>
    [Theory]
    [InlineData("""{"sceneSeed":1,"lifeSeed":1,"livesBegun":0,"lifeSeedState":1,"table":[1,2,3],"next":0,"nextp":21}""")]
    [InlineData("""{"sceneSeed":1,"lifeSeed":1,"livesBegun":0,"lifeSeedState":1,"table":null,"next":0,"nextp":21}""")]
    public void AStateThatIsNotAGeneratorsIsRefused(string json) =>
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize(json, RulesJsonContext.Default.GameRandom));
}
