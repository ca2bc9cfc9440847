using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop;

/// <summary>
/// The last picture kept in a render target the size of the back buffer, which works on every system: each frame
/// draws its damage there, then copies the whole picture to the back buffer (whose contents the system does not keep
/// from one frame to the next) and swaps.
/// </summary>
internal sealed class PictureInTarget(GraphicsDevice device, Action swapBuffers) : IKeptPicture, IDisposable
{
    private RenderTarget2D? picture;

    public Rectangle Draw(StageRenderer renderer, Stage stage, Bounds? damage)
    {
        var pp = device.PresentationParameters;
        if (picture == null || picture.Width != pp.BackBufferWidth || picture.Height != pp.BackBufferHeight)
        {
            picture?.Dispose();
            picture = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false,
                SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            damage = null;
        }

        device.SetRenderTarget(picture);
        var drawn = renderer.Draw(stage, pp.BackBufferWidth, pp.BackBufferHeight, damage);
        device.SetRenderTarget(null);
        renderer.Copy(picture);
        return drawn;
    }

    public void Show() => swapBuffers();

    public void Dispose()
    {
        picture?.Dispose();
        picture = null;
    }
}
