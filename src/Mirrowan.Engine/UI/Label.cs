using Mirrowan.Engine.Text;

namespace Mirrowan.Engine.UI;

/// <summary>
/// A text drawn in its element's rectangle: font, size, colour (<see cref="Graphic.Color"/>), alignment, wrapping at
/// the rectangle's width and rich-text tags such as &lt;color=#ff0000&gt;…&lt;/color&gt;. Its preferred width is the
/// text on one line; its preferred height is the text wrapped at the current width. The layout is redone only when
/// one of these changes.
/// </summary>
public sealed class Label : Graphic, ILayoutElement, ITextElement
{
    private readonly TextLayout layout = new();
    private string text = string.Empty;
    private FontFace? font;
    private float fontSize = 40f;
    private Alignment alignment = Alignment.UpperLeft;
    private bool wrap = true;
    private bool richText = true;
    private bool bold;
    private float lineSpacing = 1f;

    public Label() => Color = Color.Black;

    public string Text
    {
        get => text;
        set => Set(ref text, value ?? string.Empty);
    }

    /// <summary>The typeface; unless set, the stage's default face, else the machine's default Chinese face.</summary>
    public FontFace Font
    {
        get => font ??= Stage.DefaultFont ?? FontCatalogue.Shared.Default;
        set => Set(ref font, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A font size is positive."));
    }

    public Alignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Wrap lines at the rectangle's width; off, lines run on past it.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>Read markup tags in the text; off, the text is shown exactly as written.</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    public float PreferredWidth => Layout.PreferredWidth;

    public float PreferredHeight => Layout.PreferredHeight;

    /// <summary>The text laid out in the current rectangle, brought up to date first.</summary>
    public TextLayout Layout
    {
        get
        {
            var settings = new TextSettings(text, Font, fontSize, Color, alignment, wrap, richText, bold, lineSpacing);
            if (layout.Update(settings, Rect.Size))
            {
                SetVerticesDirty();
            }

            return layout;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    public override string ToString() => $"Label '{text}'";
}
