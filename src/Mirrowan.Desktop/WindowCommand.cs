using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop;

/// <summary>Opens the game's window.</summary>
public static class WindowCommand
{
    public static int Run(string[] args)
    {
        _ = args;
        var stage = new Stage(new RealClock());
        using var window = new GameWindowHost(stage);
        window.Run();
        return 0;
    }
}
