namespace Mirrowan.Engine.UI;

/// <summary>
/// A sprite drawn over the element's rectangle, tinted by its colour; with no sprite, a plain colour fill. It reports
/// no preferred size: layout groups keep the size the element was given (<see cref="SetNativeSize"/> takes the
/// sprite's).
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite != value)
            {
                sprite = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>How the sprite fills the rectangle; sliced only takes effect for a sprite with a border.</summary>
    public ImageType Type
    {
        get => type;
        set
        {
            if (type != value)
            {
                type = value;
                SetVerticesDirty();
            }
        }
    }

    public bool IsSliced => type == ImageType.Sliced && sprite is { Border.IsNone: false };

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite != null)
        {
            Rect.SetSize(sprite.Width, sprite.Height);
        }
    }
}
