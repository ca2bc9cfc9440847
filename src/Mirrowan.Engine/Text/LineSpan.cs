namespace Mirrowan.Engine.Text;

/// <summary>One line of a broken paragraph: the characters from <see cref="Start"/> up to, not including, <see cref="End"/>.</summary>
public readonly record struct LineSpan(int Start, int End);
