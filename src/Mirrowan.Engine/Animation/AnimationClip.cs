using System.Numerics;

namespace Mirrowan.Engine.Animation;

/// <summary>
/// A short sequence of segments on scale, position and fade, built in code:
/// <c>new AnimationClip(1f, loop: true).Scale(0f, 0.5f, 1f, 1.1f).Scale(0.5f, 1f, 1.1f, 1f)</c>. At any clip time
/// each animated property takes the value of its latest segment that has begun (the first segment's start value before
/// that); properties the clip never names are left alone.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationSegment> segments = [];

    public AnimationClip(float duration, bool loop = false)
    {
        if (!(duration > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "A clip lasts longer than 0 seconds.");
        }

        Duration = duration;
        Loop = loop;
    }

    public float Duration { get; }

    /// <summary>A looping clip starts over at its end until stopped or replaced.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationSegment> Segments => segments;

    public AnimationClip Scale(float start, float end, float from, float to, Ease ease = Ease.Linear) =>
        Add(AnimatedProperty.Scale, start, end, new Vector2(from), new Vector2(to), ease);

    public AnimationClip Move(float start, float end, Vector2 from, Vector2 to, Ease ease = Ease.Linear) =>
        Add(AnimatedProperty.Move, start, end, from, to, ease);

    public AnimationClip Fade(float start, float end, float from, float to, Ease ease = Ease.Linear) =>
        Add(AnimatedProperty.Fade, start, end, new Vector2(from), new Vector2(to), ease);

    private AnimationClip Add(AnimatedProperty property, float start, float end, Vector2 from, Vector2 to, Ease ease)
    {
        if (start < 0f || end < start || end > Duration + 1e-6f)
        {
            throw new ArgumentOutOfRangeException(
                nameof(start), $"Segment {start}..{end} s does not lie within the clip's {Duration} s.");
        }

        segments.Add(new AnimationSegment(property, start, end, from, to, ease));
        return this;
    }

    public bool Animates(AnimatedProperty property)
    {
        foreach (var s in segments)
        {
            if (s.Property == property)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value of a property at a clip time, or false when the clip leaves it alone.</summary>
    public bool TrySample(AnimatedProperty property, float time, out Vector2 value)
    {
        AnimationSegment? begun = null;
        AnimationSegment? first = null;
        foreach (var s in segments)
        {
            if (s.Property != property)
            {
                continue;
            }

            if (first == null || s.Start < first.Value.Start)
            {
                first = s;
            }

            if (s.Start <= time && (begun == null || s.Start >= begun.Value.Start))
            {
                begun = s;
            }
        }

        var pick = begun ?? first;
        value = pick?.Sample(time) ?? default;
        return pick != null;
    }
}
