using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// Shows that the number in its label changed: a "+1" or "−2" rises from just right of the number and fades, green
/// for a gain and red for a loss, while the number itself swells for a moment (unless <see cref="pulse"/> is off, as
/// for the counters, which pulse by themselves). It sits on the number's element; its rising label is a sibling, so
/// that the number's swell leaves it alone. Nothing of it takes presses or holds up the game.
/// </summary>
public sealed class ChangeRise : Component
{
    public const float Seconds = 0.9f;
    public const float PulseSeconds = 0.3f;
    private const float RiseDistance = 44f;
    private const float Gap = 10f;
    private const float PulseGrowth = 0.28f;
    private const float FadeFrom = 0.6f;

    public Label value = null!;
    public Label rise = null!;
    public bool pulse = true;

    private float elapsed = -1f;
    private Color riseColor;

    public bool IsPlaying => elapsed >= 0f;

    /// <summary>A label beside <paramref name="number"/> for its changes, and the component that shows them.</summary>
    public static ChangeRise Attach(Label number, float fontSize, bool pulse)
    {
        ArgumentNullException.ThrowIfNull(number);
        var element = new Element(number.Element.Name + "Rise", number.Element.Parent);
        var label = element.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Wrap = false;
        label.Alignment = Alignment.MiddleLeft;
        label.RaycastTarget = false;
        element.Rect.SetAnchor(number.Rect.AnchorMin);
        element.Rect.SetSize(fontSize * 4f, fontSize * 1.4f);
        element.SetActive(false);
        var rise = number.Element.AddComponent<ChangeRise>();
        rise.value = number;
        rise.rise = label;
        rise.pulse = pulse;
        return rise;
    }

    public void Show(int delta)
    {
        if (delta == 0)
        {
            return;
        }

        rise.Text = YearChange.SignedNumber(delta);
        riseColor = delta > 0 ? UIPalette.Gain : UIPalette.Loss;
        elapsed = 0f;
        rise.Element.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        if (elapsed < 0f)
        {
            return;
        }

        elapsed += Stage.DeltaTime;
        if (elapsed >= Seconds)
        {
            Finish();
            return;
        }

        Apply();
    }

    // Left halfway (the page hidden), it does not come back half-risen.
    protected override void OnDisable() => Finish();

    private void Apply()
    {
        var t = elapsed / Seconds;
        var number = value.Rect;
        var width = value.PreferredWidth;
        var textRight = number.AnchoredPosition.X - number.Width * number.Pivot.X
            + (number.Width - width) * value.Alignment.Horizontal() + width;
        var climb = 1f - (1f - t) * (1f - t);
        rise.Rect.AnchoredPosition = new Vector2(textRight + Gap + rise.Rect.Width / 2f,
            number.AnchoredPosition.Y + RiseDistance * climb);
        rise.Color = riseColor.WithAlpha(t < FadeFrom ? 1f : 1f - (t - FadeFrom) / (1f - FadeFrom));
        if (pulse)
        {
            var swell = elapsed < PulseSeconds ? 1f + PulseGrowth * MathF.Sin(MathF.PI * elapsed / PulseSeconds) : 1f;
            number.LocalScale = new Vector2(swell, swell);
        }
    }

    private void Finish()
    {
        elapsed = -1f;
        rise.Element.SetActive(false);
        if (pulse)
        {
            value.Rect.LocalScale = Vector2.One;
        }
    }
}
