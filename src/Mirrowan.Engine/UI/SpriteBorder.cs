namespace Mirrowan.Engine.UI;

/// <summary>The fixed edges of a nine-slice sprite, in sprite pixels; the middle stretches.</summary>
public readonly record struct SpriteBorder(float Left, float Bottom, float Right, float Top)
{
    public static readonly SpriteBorder None;

    public bool IsNone => Left <= 0f && Bottom <= 0f && Right <= 0f && Top <= 0f;
}
