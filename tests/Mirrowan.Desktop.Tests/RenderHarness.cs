using Microsoft.Xna.Framework.Graphics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// One window for the whole test run, started on the game thread; stages are drawn into render targets, whose pixels
/// the tests read (the back buffer keeps its first size for a frame or two).
/// </summary>
internal static class RenderHarness
{
    private static readonly Lazy<GameWindowHost> Host = new(() =>
    {
        var host = new GameWindowHost(new Stage(new FixedClock()));
        host.RunOneFrame();
        return host;
    });

    public static GameWindowHost Window => Host.Value;

    public static GraphicsDevice Device => Window.GraphicsDevice;

    /// <summary>Builds a stage on the game thread, steps one frame, draws it at the size given and returns the picture.</summary>
    public static Picture Render(Action<Stage> build, int width = 540, int height = 960) => GameThread.Run(() =>
    {
        _ = Window;
        var stage = new Stage(new FixedClock());
        build(stage);
        stage.Step();
        return Draw(stage, width, height);
    });

    /// <summary>Draws an existing stage (on the game thread).</summary>
    public static Picture Draw(Stage stage, int width, int height) => GameThread.Run(() =>
    {
        using var target = new RenderTarget2D(Device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        Device.SetRenderTarget(target);
        Window.Renderer.Draw(stage, width, height);
        Device.SetRenderTarget(null);
        var pixels = new XnaColor[width * height];
        target.GetData(pixels);
        return new Picture(width, height, pixels);
    });
}
