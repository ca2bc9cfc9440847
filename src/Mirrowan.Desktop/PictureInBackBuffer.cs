using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop;

/// <summary>
/// The last picture kept in the back buffer itself, where OpenGL draws in software on an X display
/// (<see cref="GlxSubBufferCopy"/>): a frame draws its damage there and shows only that rectangle, with no copy of the
/// whole window and no swap (see <see cref="BackBufferKeeping"/> for when it draws and swaps the whole).
/// </summary>
internal sealed class PictureInBackBuffer(GraphicsDevice device, GlxSubBufferCopy copy) : IKeptPicture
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
        drawn = renderer.Draw(stage, size.X, size.Y, frame == BackBufferFrame.Damage ? damage : null);
        return drawn;
    }

    public void Show(Action swapBuffers)
    {
        if (frame == BackBufferFrame.WholeSwapped)
        {
            swapBuffers();
        }
        else
        {
            copy.Show(drawn.X, drawn.Y, drawn.Width, drawn.Height, size.Y);
        }

        keeping.Shown(frame, drawableSize);
    }
}
