using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>The game is laid out for a portrait phone screen, 1080×1920 canvas units, whatever the window's size.</summary>
public static class GameCanvas
{
    public static readonly Vector2 Resolution = new(1080f, 1920f);

    public static void Use() => Canvas.ReferenceResolution = Resolution;
}
