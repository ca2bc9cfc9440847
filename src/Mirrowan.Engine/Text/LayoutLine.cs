namespace Mirrowan.Engine.Text;

/// <summary>One line of a laid-out text: characters [Start, End) of the plain text, its top, width and height.</summary>
public readonly record struct LayoutLine(int Start, int End, float Top, float Width, float Height);
