using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Text;

/// <summary>
/// One visible character of a laid-out text: its characters in the plain text, its pen position and baseline in
/// the text's rectangle (origin at the top-left corner, x to the right, y downward, canvas units), and its style.
/// </summary>
public readonly record struct LayoutGlyph(int CharIndex, int CharCount, float X, float Baseline, float Advance, float FontSize, bool Bold, Color Color);
