using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Mirrowan.Engine.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop;

/// <summary>
/// The MonoGame window: a portrait 540×960 window, resizable, F11 for fullscreen, 60 frames per second. It steps the
/// stage once per frame and draws it letterboxed.
/// </summary>
public sealed class GameWindowHost : Game
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The letterbox bars around the canvas.</summary>
    private static readonly Color BarColour = new(0x2b, 0x25, 0x20);

    private readonly Stage stage;
    private readonly GraphicsDeviceManager graphics;
    private readonly WindowInput input;
    private KeyboardState lastKeyboard;

    public GameWindowHost(Stage stage)
    {
        this.stage = stage;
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
    }

    protected override void Update(GameTime gameTime)
    {
        var keyboard = Keyboard.GetState();
        if (keyboard.IsKeyDown(Keys.F11) && !lastKeyboard.IsKeyDown(Keys.F11))
        {
            graphics.ToggleFullScreen();
        }

        lastKeyboard = keyboard;
        input.Poll(IsActive);
        stage.Step();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(BarColour);
        base.Draw(gameTime);
    }
}
