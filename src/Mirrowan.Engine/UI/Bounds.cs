using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>An axis-aligned rectangle in world units by its lower-left and upper-right corners.</summary>
public readonly record struct Bounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;

    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;

    /// <summary>The overlap of both; empty (<see cref="IsEmpty"/>) when they do not meet.</summary>
    public Bounds Intersect(Bounds other) => new(Vector2.Max(Min, other.Min), Vector2.Min(Max, other.Max));

    /// <summary>The smallest rectangle around both.</summary>
    public Bounds Union(Bounds other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>Grown by <paramref name="margin"/> on every side.</summary>
    public Bounds Expand(Vector2 margin) => new(Min - margin, Max + margin);

    /// <summary>The world rectangle of a layout rectangle; a negative scale does not turn it inside out.</summary>
    public static Bounds Of(LayoutRect rect)
    {
        var (min, size) = rect.WorldRect;
        var max = min + size;
        return new Bounds(Vector2.Min(min, max), Vector2.Max(min, max));
    }
}
