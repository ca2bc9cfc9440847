using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Settings;
using Mirrowan.UI;

namespace Mirrowan.Desktop;

/// <summary>
/// The MonoGame window: a portrait window sized to the screen (<see cref="WindowSizing"/>), resizable down to a
/// readable minimum, F11 for fullscreen, 60 frames per second, its place remembered in the stored preferences. Each
/// frame it passes the window's input to the stage, steps the stage once and, when the picture changed (or the window
/// asks for it), draws where it changed into the picture kept from the last frame (<see cref="IKeptPicture"/>) and
/// presents it; then it sleeps to the next frame (<see cref="FramePacer"/>). A minimised or hidden window draws nothing.
/// </summary>
public sealed class GameWindowHost : Game
{
    public const int DefaultWidth = WindowSizing.MaxWidth;
    public const int DefaultHeight = WindowSizing.MaxHeight;

    /// <summary>The frame assumed before the window is shown, when the window system cannot say yet.</summary>
    private const int AssumedFrameWidth = 8;
    private const int AssumedFrameHeight = 48;

    private const int IconSize = 128;

    private readonly GraphicsDeviceManager graphics;
    private readonly Task<byte[]?> icon;
    private readonly WindowInput input;
    private readonly InputMethodCaret inputMethod = new();
    private readonly IdleCollection idleCollection = new();
    private StageRenderer? renderer;
    private SdlWindowWatch? windowWatch;
    private IKeptPicture? kept;
    private readonly Action swapBuffers;
    private Point presentedSize;
    private KeyboardState lastKeyboard;
    private Point windowedSize = new(DefaultWidth, DefaultHeight);
    private Point windowedPosition;
    private Preferences? preferences;
    private bool shown;
    private bool updated;
    private bool drawn;
    private StartupTimeline.Timer? firstFrame;
    private readonly System.Diagnostics.Stopwatch frameWatch = new();
    private readonly System.Diagnostics.Stopwatch beatClock = System.Diagnostics.Stopwatch.StartNew();
    private readonly FramePacer pacer = new(TimeSpan.FromSeconds(1.0 / 60.0));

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
        // The pacer keeps the beat; MonoGame steps once a loop and never sleeps on its own, focused or not.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = GameVersion.Name;
        input = new WindowInput(Window, stage.Events);
        swapBuffers = base.EndDraw;

        // Before the scene is built, so that its audio sources play on the device once it is found.
        stage.Audio = new ProbedAudioDevice(stage.Audio, stage.Picture.AfterFirstScreen, stage.MainThread);
        // Drawn meanwhile (it rasterises a character, so the first frame's text also finds that code ready).
        icon = Task.Run(() => GameFonts.Installed.Faces.Count > 0 ? GameIcon.Draw(IconSize, GameFonts.Installed.Default) : null);
    }

    public Stage Stage { get; }

    private IKeptPicture Kept => kept ?? throw new InvalidOperationException("The window has not started yet.");

    /// <summary>The renderer, once the graphics device exists.</summary>
    public StageRenderer Renderer => renderer ?? throw new InvalidOperationException("The window has not started yet.");

    /// <summary>
    /// The scene being built on another thread while the window makes its graphics device; waited for once the device
    /// exists, before the window is first shown (what it threw is thrown from <see cref="Game.Run()"/>). Left null where
    /// the scene is built before the window runs (tests, benchmarks).
    /// </summary>
    public Task? SceneBuilding { get; set; }

    /// <summary>Runs after every presented frame (start-up and frame timing).</summary>
    public event Action? FramePresented;

    /// <summary>Wall time of the last frame on this thread: its update and the drawing handed to the device.</summary>
    public TimeSpan LastWorkTime { get; private set; }

    /// <summary>Wall time of the last frame up to its picture being presented (a software renderer rasterises then).</summary>
    public TimeSpan LastFrameTime { get; private set; }

    /// <summary>The pixels the last presented frame drew anew (from the top left of the window).</summary>
    public Rectangle LastDrawn { get; private set; }

    /// <summary>
    /// Whether the last picture is kept in the back buffer and only the damage shown (a software renderer on X), or in
    /// a render target copied whole to the back buffer each frame. Tests set it, to try both on one machine.
    /// </summary>
    internal bool KeepsPictureInBackBuffer
    {
        get => kept is PictureInBackBuffer;
        set
        {
            (kept as IDisposable)?.Dispose();
            kept = KeepPictureWith(value
                ? GlxSubBufferCopy.TryOpen() ?? throw new InvalidOperationException("This window cannot show part of its back buffer.")
                : null);
            Stage.Picture.Invalidate();
        }
    }

    /// <summary>
    /// Where the window's placement is remembered; set before the window runs, so that the first window takes the
    /// place it had when it last closed.
    /// </summary>
    public void RememberPlacementIn(Preferences stored) => preferences = stored ?? throw new ArgumentNullException(nameof(stored));

    protected override void Initialize()
    {
        base.Initialize();
        SdlWindowNative.SetMinimumSize(Window.Handle, WindowSizing.MinWidth, WindowSizing.MinHeight);
        if (icon.GetAwaiter().GetResult() is { } pixels)
        {
            SdlWindowNative.SetIcon(Window.Handle, pixels, IconSize);
        }

        var screens = SdlWindowNative.UsableAreas();
        if (screens.Count == 0)
        {
            return;
        }

        var placement = WindowSizing.Choose(preferences == null ? null : WindowPreferences.Load(preferences), screens,
            AssumedFrameWidth, AssumedFrameHeight);
        Resize(placement.Width, placement.Height);
        SdlWindowNative.SetPosition(Window.Handle, placement.X, placement.Y);
        windowedPosition = new Point(placement.X, placement.Y);
        if (placement.FullScreen)
        {
            ToggleFullScreen();
        }
    }

    protected override void LoadContent()
    {
        StartupTimeline.Mark("graphics device");
        renderer = new StageRenderer(GraphicsDevice);
        windowWatch = new SdlWindowWatch(Window.Handle);
        kept = KeepPictureWith(GlxSubBufferCopy.TryOpen());
        if (SceneBuilding is { } building)
        {
            SceneBuilding = null;
            using (StartupTimeline.Time("shaders"))
            {
                renderer.CompileShaders();
            }

            using var timer = StartupTimeline.Time("scene waited");
            building.GetAwaiter().GetResult();
        }
    }

    private IKeptPicture KeepPictureWith(GlxSubBufferCopy? copy) =>
        copy != null ? new PictureInBackBuffer(GraphicsDevice, copy, swapBuffers) : new PictureInTarget(GraphicsDevice, swapBuffers);

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (preferences != null)
        {
            var fullScreen = graphics.IsFullScreen;
            var (x, y) = fullScreen ? (windowedPosition.X, windowedPosition.Y) : SdlWindowNative.Position(Window.Handle);
            var size = fullScreen ? windowedSize : BackBufferSize();
            WindowPreferences.Save(preferences, new WindowPlacement(x, y, size.X, size.Y, fullScreen));
        }

        base.OnExiting(sender, args);
    }

    protected override void Update(GameTime gameTime)
    {
        frameWatch.Restart();
        var keyboard = Keyboard.GetState();
        if (keyboard.IsKeyDown(Keys.F11) && !lastKeyboard.IsKeyDown(Keys.F11))
        {
            ToggleFullScreen();
        }

        lastKeyboard = keyboard;
        if (!shown)
        {
            // With no window manager, a size set before the window was first shown may not have reached it.
            shown = true;
            if (!graphics.IsFullScreen)
            {
                SdlWindowNative.SetSize(Window.Handle, windowedSize.X, windowedSize.Y);
            }
        }

        FollowWindowSize();
        input.Poll();
        Stage.Step();
        inputMethod.Update(Stage, Window.ClientBounds.Size);
        base.Update(gameTime);
        // The update the window makes before its loop is followed by no drawing: a suppression asked for there would
        // carry over and hold back the loop's first frame.
        var suppressed = updated && !ShouldPresent();
        if (suppressed)
        {
            SuppressDraw();
        }

        updated = true;
        idleCollection.AfterFrame();
        if (suppressed)
        {
            RestUntilNextFrame();
        }
    }

    /// <summary>
    /// Sleeps out the rest of the frame at its very end, so that the window system's events are read as the next
    /// frame begins, not before a sleep.
    /// </summary>
    private void RestUntilNextFrame()
    {
        var wait = pacer.WaitAfterFrame(beatClock.Elapsed);
        if (wait > TimeSpan.Zero)
        {
            Thread.Sleep(wait);
        }
    }

    /// <summary>Whether this frame is drawn: the window can be seen, and its picture changed or was lost.</summary>
    private bool ShouldPresent()
    {
        if (windowWatch == null)
        {
            return true;
        }

        if (!windowWatch.IsVisible)
        {
            return false;
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (windowWatch.TakeRedrawRequest() || presentedSize != new Point(pp.BackBufferWidth, pp.BackBufferHeight))
        {
            Stage.Picture.Invalidate();
        }

        return Stage.Picture.HasChanged();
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
            windowedSize = BackBufferSize();
            var (x, y) = SdlWindowNative.Position(Window.Handle);
            windowedPosition = new Point(x, y);
        }

        graphics.ToggleFullScreen();
        if (!graphics.IsFullScreen)
        {
            SdlWindowNative.SetPosition(Window.Handle, windowedPosition.X, windowedPosition.Y);
        }
    }

    private void Resize(int width, int height)
    {
        windowedSize = new Point(width, height);
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }

    private Point BackBufferSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Point(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>
    /// Keeps the back buffer the size of the window: going fullscreen changes the window but not the buffer, which
    /// would be stretched out of shape and no longer match the mouse.
    /// </summary>
    private void FollowWindowSize()
    {
        // In fullscreen the X window's own size is the truth: with no window manager to grant the request, the
        // window layer believes the window fills the screen while it keeps its old size. (Asking costs a round trip
        // to the X server, so it is asked only then.)
        var wanted = Window.ClientBounds;
        var (width, height) = graphics.IsFullScreen
            ? SdlWindowNative.X11Size(Window.Handle) ?? (wanted.Width, wanted.Height)
            : (wanted.Width, wanted.Height);
        if (graphics.IsFullScreen && (width, height) != (wanted.Width, wanted.Height))
        {
            // Fill the screen as a window manager would have; the back buffer follows once the X window has changed.
            SdlWindowNative.X11MoveResize(Window.Handle, wanted.X, wanted.Y, wanted.Width, wanted.Height);
            (width, height) = SdlWindowNative.X11Size(Window.Handle) ?? (width, height);
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (width > 0 && height > 0 && (width != pp.BackBufferWidth || height != pp.BackBufferHeight))
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.ApplyChanges();
        }
    }

    /// <summary>Draws into the picture kept from the last frame, only where it changed.</summary>
    protected override void Draw(GameTime gameTime)
    {
        if (!drawn)
        {
            drawn = true;
            firstFrame = StartupTimeline.Time("first frame");
        }

        LastDrawn = Kept.Draw(Renderer, Stage, Stage.Picture.Damage);
        base.Draw(gameTime);
        LastWorkTime = frameWatch.Elapsed;
    }

    protected override void EndDraw()
    {
        Kept.Show();
        // Drawn and presented: the first frame's stage ends here.
        firstFrame?.Dispose();
        firstFrame = null;
        Stage.Picture.Presented();
        var pp = GraphicsDevice.PresentationParameters;
        presentedSize = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        LastFrameTime = frameWatch.Elapsed;
        FramePresented?.Invoke();
        RestUntilNextFrame();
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
        (kept as IDisposable)?.Dispose();
        kept = null;
        windowWatch?.Dispose();
        windowWatch = null;
        base.UnloadContent();
    }
}
