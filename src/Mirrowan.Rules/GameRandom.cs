using System.Text.Json.Serialization;

namespace Mirrowan.Rules;

/// <summary>
/// The one random source of a scene: every draw of the rules goes through it, so a seed replays a life exactly. Each
/// life starts from a seed of its own (<see cref="BeginLife"/>), logged at birth; the first life of a scene uses the
/// scene's seed, the later ones seeds derived from it. Its state saves and restores (<see cref="Save"/>,
/// <see cref="Restore"/>), so a saved run goes on with the very numbers it would have drawn.
/// </summary>
[JsonConverter(typeof(GameRandomJsonConverter))]
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;

    private SubtractiveGenerator generator;
    private ulong lifeSeedState;

    public GameRandom(int seed)
    {
        SceneSeed = seed;
        LifeSeed = seed;
        lifeSeedState = (ulong)(uint)seed;
        generator = new SubtractiveGenerator(seed);
    }

    private GameRandom(RandomState state)
    {
        SceneSeed = state.sceneSeed;
        LifeSeed = state.lifeSeed;
        LivesBegun = state.livesBegun;
        lifeSeedState = state.lifeSeedState;
        generator = new SubtractiveGenerator(state.table, state.next, state.nextp);
    }

    /// <summary>A source seeded from the clock, for play without a given seed.</summary>
    public static GameRandom FromClock() => new(Environment.TickCount ^ (int)DateTime.UtcNow.Ticks);

    /// <summary>A source that goes on from a saved state.</summary>
    /// <exception cref="ArgumentException">The state's table is not a generator's.</exception>
    public static GameRandom Restore(RandomState state) => new(state);

    public int SceneSeed { get; }

    /// <summary>The seed the current life started from.</summary>
    public int LifeSeed { get; private set; }

    public int LivesBegun { get; private set; }

    public RandomState Save() => new(SceneSeed, LifeSeed, LivesBegun, lifeSeedState, generator.Table, generator.Next, generator.NextP);

    /// <summary>Restarts the draws from the next life's seed and returns it.</summary>
    public int BeginLife()
    {
        LifeSeed = LivesBegun == 0 ? SceneSeed : NextLifeSeed();
        LivesBegun++;
        generator = new SubtractiveGenerator(LifeSeed);
        return LifeSeed;
    }

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to, but excluding, <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : generator.NextInRange(minInclusive, maxExclusive);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * (generator.NextInRange(0, FloatSteps + 1) / (float)FloatSteps);

    private int NextLifeSeed()
    {
        // SplitMix64: well spread, so that neighbouring scene seeds give unrelated lives.
        lifeSeedState += 0x9E3779B97F4A7C15UL;
        var z = lifeSeedState;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(uint)(z ^ (z >> 31));
    }
}
