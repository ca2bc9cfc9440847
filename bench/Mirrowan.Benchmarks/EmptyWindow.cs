using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Mirrowan.Benchmarks;

/// <summary>An empty MonoGame window built like the game's (same size, resizing, frame rate), the start-up baseline.</summary>
internal sealed class EmptyWindow : Game
{
    public EmptyWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Desktop.GameWindowHost.DefaultWidth,
            PreferredBackBufferHeight = Desktop.GameWindowHost.DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
    }

    public event Action? FramePresented;

    protected override void Draw(GameTime gameTime)
    {
        // Not black, so that a watcher of the screen sees the first picture.
        GraphicsDevice.Clear(Color.DarkSlateGray);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        FramePresented?.Invoke();
    }
}
