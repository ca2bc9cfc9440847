using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop;

/// <summary>
/// The last picture kept in the back buffer itself, where OpenGL draws in software on an X display
/// (<see cref="GlxSubBufferCopy"/>): a frame draws its damage there and shows only that rectangle, with no copy of the
/// whole window and no swap (see <see cref="BackBufferKeeping"/> for when it swaps and draws the whole).
/// </summary>
internal sealed class PictureInBackBuffer(GraphicsDevice device, GlxSubBufferCopy copy, Action swapBuffers) : IKeptPicture
{
    private readonly BackBufferKeeping keeping = new();
    private BackBufferFrame frame;
    private Point size;
    private Point drawableSize;
    private Rectangle drawn;

    public Rectangle Draw(StageRenderer renderer, Stage stage, Bounds? damage)
    {
        var pp = device.PresentationParameters;
        size = new Point(pp.BackBufferWidth, pp.BackBufferHeight);
        var (width, height) = copy.DrawableSize();
        drawableSize = new Point(width, height);
        frame = keeping.Next(damage != null, size, drawableSize);
        if (frame == BackBufferFrame.WholeAfterSwap)
        {
            swapBuffers();
            // The rasteriser takes up the new back buffer at its first clear, or part way into the drawing, losing
            // what was drawn before.
            device.Clear(Microsoft.Xna.Framework.Color.Transparent);
        }

        drawn = renderer.Draw(stage, size.X, size.Y, frame == BackBufferFrame.Damage ? damage : null);
        return drawn;
    }

    public void Show()
    {
        copy.Show(drawn.X, drawn.Y, drawn.Width, drawn.Height, size.Y);
        keeping.Shown(frame, size, drawableSize);
    }
}
