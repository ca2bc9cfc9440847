namespace Mirrowan.Desktop.Tests;

/// <summary>A table of cases that needs a real window, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Environment.GetEnvironmentVariable(WindowFactAttribute.Variable) != "1")
        {
            Skip = $"Needs a window: set {WindowFactAttribute.Variable}=1 (and a display, such as Xvfb).";
        }
    }
}
