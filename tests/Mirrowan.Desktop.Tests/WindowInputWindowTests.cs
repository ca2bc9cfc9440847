/*
 * Sends real mouse and key events through the X server and checks that they arrive at the stage of
 * the shared game window. Inside GameThread.Run the test builds a canvas with one target, works
 * out where its centre lies on the screen, and alternates XTest input with stepped frames, because
 * the stage sees input only once a frame has pumped the window's events. The results are carried
 * out of the delegate and asserted afterwards.
 */
using System.Numerics;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public sealed class WindowInputWindowTests
{
    /// <summary>A text field stand-in that records what the window delivered.</summary>
    private sealed class Field : Component, ITextInputHandler
    {
        /// <summary>
        /// Keys and text go into one list, so the final comparison also checks their order relative
        /// to each other.
        /// </summary>
        public List<string> Got = [];

        public void OnTextInput(string text) => Got.Add("text " + text);

        public void OnKeyDown(KeyEvent key) => Got.Add("key " + key.Key);

        public void OnFocusChanged(bool focused)
        {
        }
    }

    [WindowFact]
    public void ClicksShortAndLongAndTypedKeysInTheWindowReachTheStage()
    {
        var (clicks, pressedAt, got) = GameThread.Run(() =>
        {
            var window = RenderHarness.Window;
            var stage = window.Stage;
            Stage.Current = stage;
            var root = new Element("InputProbe");
            root.AddComponent<Canvas>();
            var target = new Element("Target", root);
            target.Rect.AnchoredPosition = new Vector2(200, -300);
            target.Rect.SizeDelta = new Vector2(300, 300);
            target.AddComponent<Image>();
            var count = 0;
            target.AddComponent<Button>().OnClick.AddListener(() => count++);
            var field = target.AddComponent<Field>();
            var pressed = Vector2.Zero;
            try
            {
                // Declared inside the try, so its X connection closes before the finally block
                // runs.
                using var x = new XTest();
                var client = window.Window.ClientBounds;
                // The target's centre in window pixels: the canvas fits the window, y grows downwards.
                var (scale, offset) = Canvas.FitIntoWindow(client.Width, client.Height);
                // Anchored positions count from the canvas centre with y upwards, hence +300 here
                // for -300 above. At scale 0.5 the target lies 100 pixels right of and 150 below
                // the middle of the fitted canvas.
                var pixel = offset + (new Vector2(200, 300) + Canvas.ReferenceResolution / 2f) * scale;
                XTest.FocusWindow(window.Window.Handle);
                // Fifteen frames at 20 ms each give the window layer about 0.3 s to take the focus
                // before input is sent.
                Frames(window, 15);
                x.MoveTo(client.X + (int)pixel.X, client.Y + (int)pixel.Y);
                Frames(window, 3);
                x.Button(press: true);
                Frames(window, 3);
                // Read while the button is still down, so it is the position of the press itself.
                pressed = stage.Events.PointerPosition;
                x.Button(press: false);
                Frames(window, 3);
                // A tap shorter than a frame: both edges reach the window layer before the next frame reads them.
                x.Button(press: true);
                x.Button(press: false);
                Frames(window, 3);
                // Typed keys go to the focused handler, so the field must have the focus before
                // the taps.
                stage.Events.SetFocus(field);
                x.Tap('1');
                x.Tap(0xff08); // BackSpace
                Frames(window, 3);
            }
            finally
            {
                // The window outlives this test: focus is dropped before its element is destroyed,
                // and one more frame runs without the probe.
                stage.Events.SetFocus(null);
                root.Destroy();
                Frames(window, 1);
            }

            return (count, pressed, field.Got);
        });

        // One click from the long press and one from the press shorter than a frame.
        Assert.Equal(2, clicks);
        // Back in stage units; the margin of 5 allows for the whole-pixel rounding of the
        // pointer's position.
        Assert.InRange(pressedAt.X, 195f, 205f);
        Assert.InRange(pressedAt.Y, -305f, -295f);
        // A digit arrives first as a key and then as text, while Backspace arrives as a key alone.
        Assert.Equal(["key D1", "text 1", "key Backspace"], got);
    }

    private static void Frames(GameWindowHost window, int n) => WindowFrames.Run(window, n);
}
