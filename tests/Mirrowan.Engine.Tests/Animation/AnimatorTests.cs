/*
 * Plays two clips on one element under a headless host, whose stepped clock makes the value at
 * each moment exact. The constructor registers a one-shot clip of overlapping scale, move and fade
 * tracks and a looping one; each test then sets a trigger, steps time and reads the element back.
 * Moves are offsets added to the place where the element stood, here y = 100.
 */
using System.Numerics;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.Animation;

[Collection("Scene")]
public sealed class AnimatorTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the popup is
    /// created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Element popup;
    private readonly Animator animator;

    public AnimatorTests()
    {
        popup = new Element("Popup");
        popup.Rect.AnchoredPosition = new Vector2(0, 100);
        animator = popup.AddComponent<Animator>();
        animator.AddClip("Achieve", new AnimationClip(1f)
            .Scale(0f, 0.25f, 0f, 1f)
            .Move(0.25f, 1f, Vector2.Zero, new Vector2(0, 60))
            .Fade(0.5f, 1f, 1f, 0f));
        animator.AddClip("Breathe", new AnimationClip(1f, loop: true)
            .Scale(0f, 0.5f, 1f, 1.1f)
            .Scale(0.5f, 1f, 1.1f, 1f));
    }

    private float Scale => popup.Rect.LocalScale.X;

    [Fact]
    public void TriggerPlaysTheClipOnTheClockAndHoldsItsEnd()
    {
        animator.SetTrigger("Achieve");
        Assert.Equal(0f, Scale); // the first value applies at once
        host.Step(6); // 0.1 s
        // The scale runs from 0 to 1 over 0.25 s, so 0.1 s gives 0.1 / 0.25 = 0.4.
        Assert.Equal(0.4f, Scale, 3);
        Assert.Equal(new Vector2(0, 100), popup.Rect.AnchoredPosition); // the move has not begun
        host.StepSeconds(0.65f); // 0.75 s
        Assert.Equal(1f, Scale, 3);
        // The move is 0.5 s into its 0.75 s: two thirds of 60 is 40, on top of 100. The fade is
        // halfway through its 0.5 s.
        Assert.Equal(140f, popup.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, popup.GetComponent<CanvasGroup>()!.Alpha, 3);
        host.StepSeconds(1f);
        Assert.False(animator.IsPlaying);
        Assert.Equal(160f, popup.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(0f, popup.GetComponent<CanvasGroup>()!.Alpha);

        // Set again, it moves from where it is now, and a restart mid-move does not drift.
        popup.Rect.AnchoredPosition = new Vector2(0, 100);
        animator.SetTrigger("Achieve");
        host.StepSeconds(0.75f);
        animator.SetTrigger("Achieve");
        host.StepSeconds(2f);
        // The restart came at y = 140, yet the end is 100 + 60 and not 140 + 60: the interrupted
        // move's starting place is kept.
        Assert.Equal(160f, popup.Rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void LoopingClipRepeatsUntilStoppedOrHidden()
    {
        animator.SetTrigger("Breathe");
        host.StepSeconds(0.5f);
        Assert.Equal(1.1f, Scale, 3);
        host.StepSeconds(0.75f); // 1.25 s: a quarter into the second round
        // Halfway up the first half of the round, between 1 and 1.1.
        Assert.Equal(1.05f, Scale, 3);
        Assert.True(animator.IsPlaying);
        // Hiding stops the clip for good: shown again, the scale stays at 1.05 until a new
        // trigger.
        popup.SetActive(false);
        Assert.False(animator.IsPlaying);
        popup.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.Equal(1.05f, Scale, 3);
    }

    [Fact]
    public void UnknownTriggerNamesTheElement()
    {
        var e = Assert.Throws<InvalidOperationException>(() => animator.SetTrigger("Jump"));
        Assert.Contains("'Popup'", e.Message, StringComparison.Ordinal);
        Assert.Contains("'Jump'", e.Message, StringComparison.Ordinal);
        // A track must end within its clip: 1.5 s lies beyond the length of 1 s.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip(1f).Scale(0.5f, 1.5f, 0f, 1f));
    }
}
