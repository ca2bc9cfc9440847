using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>The loading overlay's animation: its child dots brighten one after another, on the game clock.</summary>
public sealed class LoadingDots : Component
{
    /// <summary>Seconds for the wave to pass over every dot once.</summary>
    public float period = 1.2f;

    protected override void Update()
    {
        var count = Element.ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (Element.GetChild(i).GetComponent<Image>() is not { } dot)
            {
                continue;
            }

            // Each dot peaks a fraction of the period after the one before it.
            var phase = (float)((Stage.Time / period - i / (double)count) % 1.0);
            var glow = 0.5f + 0.5f * MathF.Cos(phase * 2f * MathF.PI);
            dot.Color = dot.Color.WithAlpha(0.25f + 0.75f * glow);
        }
    }
}
