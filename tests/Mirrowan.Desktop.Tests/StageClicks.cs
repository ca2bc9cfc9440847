using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop.Tests;

/// <summary>A player's tap on an element of a stage, by its path: down and up at its centre, a frame each.</summary>
internal static class StageClicks
{
    public static void Click(Stage stage, string path)
    {
        var element = ElementPath.Resolve(stage, path) ?? throw new InvalidOperationException("no " + path);
        var at = HeadlessHost.CenterOf(element);
        stage.Events.QueuePointerDown(at);
        stage.Step();
        stage.Events.QueuePointerUp(at);
        stage.Step();
    }
}
