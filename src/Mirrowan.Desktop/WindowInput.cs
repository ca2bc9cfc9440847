using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using EngineKey = Mirrowan.Engine.Input.Key;

namespace Mirrowan.Desktop;

/// <summary>
/// Feeds the window's mouse, keys and typed text to the stage's event system in world units. Touch arrives as mouse
/// input (the window layer turns the first finger into the mouse). Presses and releases come from the window layer's
/// events, every one in order, so a tap shorter than a frame is still a click. Keys come from the window's key events,
/// so held keys repeat as the system repeats them.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly GameWindow window;
    private readonly EventSystem events;
    private readonly SdlMouseButtons buttons;
    private MouseState lastMouse;
    private bool started;

    public WindowInput(GameWindow window, EventSystem events)
    {
        this.window = window;
        this.events = events;
        buttons = new SdlMouseButtons(() => window.Handle);
        events.Clipboard = new SdlClipboard();
        window.TextInput += (_, e) => events.QueueText(e.Character.ToString());
        window.KeyDown += (_, e) =>
        {
            var key = Map(e.Key);
            if (key != EngineKey.None)
            {
                events.QueueKey(key, Modifiers(Keyboard.GetState()));
            }
        };
    }

    /// <summary>
    /// Passes the mouse on once per frame, before the stage steps: every button change since the last frame at the
    /// point where it happened, then where the mouse is now, then the wheel.
    /// </summary>
    public void Poll()
    {
        var mouse = Mouse.GetState(window);
        if (!started)
        {
            started = true;
            lastMouse = mouse;
        }

        var size = window.ClientBounds;
        if (size.Width <= 0 || size.Height <= 0)
        {
            return;
        }

        var pointer = lastMouse.Position;
        while (buttons.TryTake(out var change))
        {
            var at = new Point(change.X, change.Y);
            var point = ToWorld(at, size);
            if (at != pointer)
            {
                events.QueuePointerMove(point);
                pointer = at;
            }

            if (change.Down)
            {
                events.QueuePointerDown(point);
            }
            else
            {
                events.QueuePointerUp(point);
            }
        }

        var world = ToWorld(mouse.Position, size);
        if (mouse.Position != pointer)
        {
            events.QueuePointerMove(world);
        }

        var wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0)
        {
            events.QueueWheel(world, wheel / 120f);
        }

        lastMouse = mouse;
    }

    public void Dispose() => buttons.Dispose();

    private static System.Numerics.Vector2 ToWorld(Point window, Rectangle size) =>
        Canvas.WindowToWorld(new System.Numerics.Vector2(window.X, window.Y), size.Width, size.Height);

    private static KeyModifiers Modifiers(KeyboardState k)
    {
        var m = KeyModifiers.None;
        if (k.IsKeyDown(Keys.LeftControl) || k.IsKeyDown(Keys.RightControl))
        {
            m |= KeyModifiers.Control;
        }

        if (k.IsKeyDown(Keys.LeftShift) || k.IsKeyDown(Keys.RightShift))
        {
            m |= KeyModifiers.Shift;
        }

        if (k.IsKeyDown(Keys.LeftAlt) || k.IsKeyDown(Keys.RightAlt))
        {
            m |= KeyModifiers.Alt;
        }

        return m;
    }

    internal static EngineKey Map(Keys key) => key switch
    {
        >= Keys.D0 and <= Keys.D9 => EngineKey.D0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => EngineKey.D0 + (key - Keys.NumPad0),
        >= Keys.A and <= Keys.Z => EngineKey.A + (key - Keys.A),
        Keys.Enter => EngineKey.Enter,
        Keys.Escape => EngineKey.Escape,
        Keys.Back => EngineKey.Backspace,
        Keys.Delete => EngineKey.Delete,
        Keys.Tab => EngineKey.Tab,
        Keys.Space => EngineKey.Space,
        Keys.Left => EngineKey.Left,
        Keys.Right => EngineKey.Right,
        Keys.Up => EngineKey.Up,
        Keys.Down => EngineKey.Down,
        Keys.Home => EngineKey.Home,
        Keys.End => EngineKey.End,
        Keys.PageUp => EngineKey.PageUp,
        Keys.PageDown => EngineKey.PageDown,
        _ => EngineKey.None,
    };
}
