using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Animation;

/// <summary>
/// Plays named clips on its element when their trigger is set: <see cref="SetTrigger"/> starts the clip at once
/// (replacing any that plays), and every frame advances it by the frame time. A finished clip leaves its end values.
/// Hiding the element stops the clip where it is.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private float time;
    private Vector2 basePosition;

    public string? CurrentTrigger { get; private set; }

    public bool IsPlaying => playing != null;

    /// <summary>Seconds into the clip that plays.</summary>
    public float Time => time;

    public void AddClip(string trigger, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentNullException.ThrowIfNull(clip);
        clips[trigger] = clip;
    }

    public bool HasTrigger(string trigger) => clips.ContainsKey(trigger);

    public void SetTrigger(string trigger)
    {
        if (!clips.TryGetValue(trigger, out var clip))
        {
            throw new InvalidOperationException($"The animator of '{Element.Path}' has no trigger '{trigger}'.");
        }

        if (playing != null && playing.Animates(AnimatedProperty.Move))
        {
            // A move interrupted halfway must not shift the base of the next one.
            Rect.AnchoredPosition = basePosition;
        }

        basePosition = Rect.AnchoredPosition;
        playing = clip;
        CurrentTrigger = trigger;
        time = 0f;
        Apply();
    }

    /// <summary>Stops the clip, leaving the values it reached.</summary>
    public void Stop()
    {
        playing = null;
        CurrentTrigger = null;
    }

    protected internal override void Update()
    {
        if (playing == null)
        {
            return;
        }

        time += Stage.DeltaTime;
        if (time >= playing.Duration)
        {
            if (playing.Loop)
            {
                time %= playing.Duration;
            }
            else
            {
                time = playing.Duration;
                Apply();
                Stop();
                return;
            }
        }

        Apply();
    }

    protected override void OnDisable() => Stop();

    private void Apply()
    {
        var clip = playing!;
        if (clip.TrySample(AnimatedProperty.Scale, time, out var scale))
        {
            Rect.LocalScale = scale;
        }

        if (clip.TrySample(AnimatedProperty.Move, time, out var offset))
        {
            Rect.AnchoredPosition = basePosition + offset;
        }

        if (clip.TrySample(AnimatedProperty.Fade, time, out var alpha))
        {
            var group = Element.GetComponent<CanvasGroup>() ?? Element.AddComponent<CanvasGroup>();
            group.Alpha = alpha.X;
        }
    }
}
