using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Keys = Microsoft.Xna.Framework.Input.Keys;
using NVector2 = System.Numerics.Vector2;

namespace Mirrowan.Desktop;

/// <summary>
/// Feeds the window's mouse, wheel, keys and typed text to the stage's event system, in canvas units. Keys come from
/// the window's key events (so held keys repeat); typed text from its text-input events, control characters removed.
/// </summary>
internal sealed class WindowInput
{
    private const float WheelNotch = 120f;

    private readonly EventSystem events;
    private readonly StringBuilder typed = new();
    private MouseState lastMouse;
    private bool hasMouse;

    public WindowInput(GameWindow window, EventSystem events)
    {
        this.events = events;
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
    }

    /// <summary>Queues what happened since the last frame; <paramref name="width"/>×<paramref name="height"/> is the window.</summary>
    public void Poll(int width, int height, bool windowActive)
    {
        if (typed.Length > 0)
        {
            events.QueueText(typed.ToString());
            typed.Clear();
        }

        var mouse = Mouse.GetState();
        if (!hasMouse)
        {
            lastMouse = mouse;
            hasMouse = true;
            return;
        }

        var world = Canvas.WindowToWorld(new NVector2(mouse.X, mouse.Y), width, height);
        if (mouse.X != lastMouse.X || mouse.Y != lastMouse.Y)
        {
            events.QueuePointerMove(world);
        }

        var down = mouse.LeftButton == ButtonState.Pressed;
        var wasDown = lastMouse.LeftButton == ButtonState.Pressed;
        if (down && !wasDown && windowActive)
        {
            events.QueuePointerDown(world);
        }
        else if (!down && wasDown)
        {
            events.QueuePointerUp(world);
        }

        var wheel = mouse.ScrollWheelValue - lastMouse.ScrollWheelValue;
        if (wheel != 0 && windowActive)
        {
            events.QueueWheel(world, wheel / WheelNotch);
        }

        lastMouse = mouse;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Backspace, Enter, Tab and the like also arrive here; they are handled as keys.
        if (!char.IsControl(e.Character))
        {
            typed.Append(e.Character);
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var key = Map(e.Key);
        if (key == Key.None)
        {
            return;
        }

        var keyboard = Keyboard.GetState();
        var modifiers = KeyModifiers.None;
        if (keyboard.IsKeyDown(Keys.LeftControl) || keyboard.IsKeyDown(Keys.RightControl))
        {
            modifiers |= KeyModifiers.Control;
        }

        if (keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }

        if (keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt))
        {
            modifiers |= KeyModifiers.Alt;
        }

        events.QueueKey(key, modifiers);
    }

    internal static Key Map(Keys key) => key switch
    {
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (key - Keys.NumPad0),
        >= Keys.A and <= Keys.Z => Key.A + (key - Keys.A),
        Keys.Enter => Key.Enter,
        Keys.Escape => Key.Escape,
        Keys.Back => Key.Backspace,
        Keys.Delete => Key.Delete,
        Keys.Tab => Key.Tab,
        Keys.Space => Key.Space,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        _ => Key.None,
    };
}
