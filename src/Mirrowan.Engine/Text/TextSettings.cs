using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Text;

/// <summary>Everything that decides how a text is laid out, compared as a whole to know when to lay it out again.</summary>
/// <param name="Text">the source text; with <paramref name="RichText"/>, tags such as &lt;color=#ff0000&gt; are read</param>
/// <param name="Face">the font face</param>
/// <param name="FontSize">the size in canvas units</param>
/// <param name="Color">the colour of text no tag colours</param>
/// <param name="Alignment">where the lines sit in the rectangle</param>
/// <param name="Wrap">whether lines break at the rectangle's width</param>
/// <param name="RichText">whether tags are read</param>
/// <param name="Bold">whether the face is drawn bold</param>
/// <param name="LineSpacing">multiplies the font's line height</param>
public readonly record struct TextSettings(
    string Text,
    FontFace Face,
    float FontSize,
    Color Color,
    Alignment Alignment = Alignment.UpperLeft,
    bool Wrap = true,
    bool RichText = true,
    bool Bold = false,
    float LineSpacing = 1f);
