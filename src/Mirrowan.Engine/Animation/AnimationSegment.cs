using System.Numerics;

namespace Mirrowan.Engine.Animation;

/// <summary>One property going from one value to another between two clip times (seconds).</summary>
public readonly record struct AnimationSegment(
    AnimatedProperty Property,
    float Start,
    float End,
    Vector2 From,
    Vector2 To,
    Ease Ease)
{
    public Vector2 Sample(float time)
    {
        if (time <= Start)
        {
            return From;
        }

        if (time >= End)
        {
            return To;
        }

        return Vector2.Lerp(From, To, Ease.Apply((time - Start) / (End - Start)));
    }
}
