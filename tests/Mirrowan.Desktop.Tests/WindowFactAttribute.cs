namespace Mirrowan.Desktop.Tests;

/// <summary>A test that needs a real window and graphics device: it runs only when MIRROWAN_WINDOW_TESTS=1 (./test.sh sets it, under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string Variable = "MIRROWAN_WINDOW_TESTS";

    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            Skip = $"Needs a window: set {Variable}=1 (and a display, such as Xvfb).";
        }
    }
}
