namespace Mirrowan.Engine.Frame;

/// <summary>Advances by the same step every frame, so that timed behaviour is exact in tests.</summary>
public sealed class FixedClock(float step = 1f / 60f) : IFrameClock
{
    public float Step { get; set; } = step;

    public float NextDelta() => Step;
}
