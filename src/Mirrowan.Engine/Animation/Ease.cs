namespace Mirrowan.Engine.Animation;

/// <summary>How a segment moves from its start value to its end value over its time.</summary>
public enum Ease
{
    Linear,
    In,
    Out,
    InOut,
}
