using System.Runtime.CompilerServices;
using Mirrowan.UI;

namespace Mirrowan.Tests;

/// <summary>Scenes built here without the whole game still lay out on the game's canvas.</summary>
internal static class GameCanvasSize
{
    [ModuleInitializer]
    internal static void Use() => GameCanvas.Use();
}
