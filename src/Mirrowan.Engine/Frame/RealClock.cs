using System.Diagnostics;

namespace Mirrowan.Engine.Frame;

/// <summary>Wall-clock frame time; a long stall counts as at most a quarter of a second.</summary>
public sealed class RealClock : IFrameClock
{
    private const float MaxDelta = 0.25f;
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private TimeSpan last;

    public float NextDelta()
    {
        var now = watch.Elapsed;
        var delta = (float)(now - last).TotalSeconds;
        last = now;
        return Math.Min(delta, MaxDelta);
    }
}
