using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop;

/// <summary>
/// The MonoGame window: a portrait 540×960 window, resizable, F11 for fullscreen, 60 frames per second. Each frame it
/// passes the window's input to the stage, steps the stage once and draws it letterboxed.
/// </summary>
public sealed class GameWindowHost : Game
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly GraphicsDeviceManager graphics;
    private readonly WindowInput input;
    private readonly InputMethodCaret inputMethod = new();
    private StageRenderer? renderer;
    private KeyboardState lastKeyboard;
    private Point windowedSize = new(DefaultWidth, DefaultHeight);
    private readonly System.Diagnostics.Stopwatch frameWatch = new();

    public GameWindowHost(Stage stage)
    {
        Stage = stage ?? throw new ArgumentNullException(nameof(stage));
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Mirrowan";
        input = new WindowInput(Window, stage.Events);

        // Before the scene is built, so that its audio sources play on the device.
        var audio = MonoGameAudioDevice.TryOpen(out var problem);
        if (audio == null)
        {
            Log.Info($"No sound device ({problem}); the game runs silent.");
        }
        else
        {
            stage.Audio = audio;
        }
    }

    public Stage Stage { get; }

    /// <summary>The renderer, once the graphics device exists.</summary>
    public StageRenderer Renderer => renderer ?? throw new InvalidOperationException("The window has not started yet.");

    /// <summary>Runs after every presented frame (start-up and frame timing).</summary>
    public event Action? FramePresented;

    /// <summary>Wall time of the last frame on this thread: its update and the drawing handed to the device.</summary>
    public TimeSpan LastWorkTime { get; private set; }

    /// <summary>Wall time of the last frame up to its picture being presented (a software renderer rasterises then).</summary>
    public TimeSpan LastFrameTime { get; private set; }

    protected override void LoadContent() => renderer = new StageRenderer(GraphicsDevice);

    protected override void Update(GameTime gameTime)
    {
        frameWatch.Restart();
        var keyboard = Keyboard.GetState();
        if (keyboard.IsKeyDown(Keys.F11) && !lastKeyboard.IsKeyDown(Keys.F11))
        {
            ToggleFullScreen();
        }

        lastKeyboard = keyboard;
        FollowWindowSize();
        input.Poll();
        Stage.Step();
        inputMethod.Update(Stage, Window.ClientBounds.Size);
        base.Update(gameTime);
    }

    /// <summary>Between the window and the whole screen; leaving the screen brings back the window's last size.</summary>
    public void ToggleFullScreen()
    {
        if (graphics.IsFullScreen)
        {
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        else
        {
            var pp = GraphicsDevice.PresentationParameters;
            windowedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        }

        graphics.ToggleFullScreen();
    }

    /// <summary>
    /// Keeps the back buffer the size of the window: going fullscreen changes the window but not the buffer, which
    /// would be stretched out of shape and no longer match the mouse.
    /// </summary>
    private void FollowWindowSize()
    {
        var client = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (client.Width > 0 && client.Height > 0 && (client.Width != pp.BackBufferWidth || client.Height != pp.BackBufferHeight))
        {
            graphics.PreferredBackBufferWidth = client.Width;
            graphics.PreferredBackBufferHeight = client.Height;
            graphics.ApplyChanges();
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        Renderer.Draw(Stage, pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
        LastWorkTime = frameWatch.Elapsed;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        LastFrameTime = frameWatch.Elapsed;
        FramePresented?.Invoke();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            input.Dispose();
        }

        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        renderer = null;
        base.UnloadContent();
    }
}
