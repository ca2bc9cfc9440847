using Microsoft.Xna.Framework;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop;

/// <summary>Where the window keeps its last picture, so that a frame need draw only where the picture changed.</summary>
internal interface IKeptPicture
{
    /// <summary>
    /// Draws the frame into the back buffer's picture: only the damage (world units), or all of it where that is null.
    /// Returns the pixels drawn anew, from the top left.
    /// </summary>
    Rectangle Draw(StageRenderer renderer, Stage stage, Bounds? damage);

    /// <summary>Puts the frame drawn on screen.</summary>
    void Show();
}
