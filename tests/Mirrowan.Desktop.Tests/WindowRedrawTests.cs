/*
 * Counts the frames the shared window presents while its picture, size and visibility change. Each
 * phase makes one change, steps a number of frames and stores the count under a name; the whole
 * table is compared at the end. The phases depend on their order, since each starts from the
 * colour, size and visibility the one before left behind. Where the number of presents may vary,
 * the count is capped at 1 and means only that something was presented.
 */
using System.Runtime.InteropServices;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop.Tests;

/// <summary>The window presents a frame when its picture changes or the window needs one, and rests otherwise.</summary>
[Collection("Window")]
public sealed class WindowRedrawTests
{
    [WindowFact]
    public void TheWindowPresentsChangesInputAndResizesAtOnceAndNothingWhileIdleOrHidden()
    {
        var counts = GameThread.Run(() =>
        {
            var window = RenderHarness.Window;
            var stage = window.Stage;
            Stage.Current = stage;
            var root = new Element("RedrawProbe");
            root.AddComponent<Canvas>();
            var target = new Element("Target", root);
            target.Rect.SetSize(300f, 300f);
            var image = target.AddComponent<Image>();
            target.AddComponent<Button>().OnClick.AddListener(() => image.Color = Color.Black);
            var presented = 0;
            void Count() => presented++;
            // Starts from zero on each call, so a call whose result is ignored serves to let
            // earlier effects settle uncounted.
            int PresentedOver(int frames)
            {
                presented = 0;
                WindowFrames.Run(window, frames);
                return presented;
            }

            var handle = window.Window.Handle;
            // Taken before the resize below, so that the finally block can put the shared window
            // back.
            var size = window.Window.ClientBounds.Size;
            window.FramePresented += Count;
            var seen = new Dictionary<string, int>();
            try
            {
                XTest.FocusWindow(handle);
                // Showing and focusing the window may present frames of their own; they must be
                // over before the idle count starts.
                PresentedOver(15);
                seen["idle"] = PresentedOver(20);

                image.Color = new Color(0.5f, 0.2f, 0.2f, 1f);
                // The change must show in the very next frame, and the ten after it must present
                // nothing.
                seen["colour, first frame"] = PresentedOver(1);
                seen["colour, after"] = PresentedOver(10);

                SDL_SetWindowSize(handle, size.X - 40, size.Y - 40);
                // A resize may take more than one present, so any count from 1 up is stored as 1.
                seen["resize"] = Math.Min(1, PresentedOver(10));
                seen["resized, after"] = PresentedOver(10);

                SDL_HideWindow(handle);
                PresentedOver(3);
                // Changed only after the hiding has settled, so a present in the next ten frames
                // could come only from drawing while hidden.
                image.Color = Color.White;
                seen["hidden, changed"] = PresentedOver(10);
                SDL_ShowWindow(handle);
                seen["shown again"] = Math.Min(1, PresentedOver(10));

                // Shown again with nothing changed, its picture is still presented anew: the system dropped it.
                SDL_HideWindow(handle);
                PresentedOver(3);
                SDL_ShowWindow(handle);
                seen["shown, unchanged"] = Math.Min(1, PresentedOver(10));

                using var x = new XTest();
                // Read again because the window is now 40 pixels smaller each way, which moves the
                // canvas centre.
                var client = window.Window.ClientBounds;
                var (scale, offset) = Canvas.FitIntoWindow(client.Width, client.Height);
                // The target was given no position of its own, so it sits at the canvas centre.
                var pixel = offset + Canvas.ReferenceResolution / 2f * scale;
                XTest.FocusWindow(handle);
                x.MoveTo(client.X + (int)pixel.X, client.Y + (int)pixel.Y);
                PresentedOver(5);
                x.Button(press: true);
                PresentedOver(3);
                x.Button(press: false);
                // The listener turns the image black on release, and that same frame must already
                // present it.
                seen["clicked, first frame"] = PresentedOver(1);
                // The image was white since the hidden phase, so black proves that the click
                // reached the button.
                seen["clicked, colour"] = image.Color == Color.Black ? 1 : 0;
                seen["clicked, after"] = PresentedOver(10);
            }
            finally
            {
                // Unsubscribed first, so the restoring frames are not counted and the shared
                // window keeps no reference to this test.
                window.FramePresented -= Count;
                SDL_SetWindowSize(handle, size.X, size.Y);
                root.Destroy();
                WindowFrames.Run(window, 3);
            }

            return seen;
        });

        Assert.Equal(new Dictionary<string, int>
        {
            ["idle"] = 0,
            ["colour, first frame"] = 1,
            ["colour, after"] = 0,
            ["resize"] = 1,
            ["resized, after"] = 0,
            ["hidden, changed"] = 0,
            ["shown again"] = 1,
            ["shown, unchanged"] = 1,
            ["clicked, first frame"] = 1,
            ["clicked, colour"] = 1,
            ["clicked, after"] = 0,
        }, counts);
    }

    /// <summary>
    /// These calls go to SDL directly, past GameWindowHost, which has to notice the changes for
    /// itself.
    /// </summary>
    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_SetWindowSize(IntPtr window, int width, int height);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_HideWindow(IntPtr window);

    [DllImport("libSDL2-2.0.so.0")]
    private static extern void SDL_ShowWindow(IntPtr window);
}
