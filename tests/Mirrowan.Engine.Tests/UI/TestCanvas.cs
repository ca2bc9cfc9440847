using System.Numerics;
using System.Runtime.CompilerServices;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

/// <summary>The canvas size these tests lay out in: a portrait screen, as the numbers in them assume.</summary>
internal static class TestCanvas
{
    [ModuleInitializer]
    internal static void UsePortrait() => Canvas.ReferenceResolution = new Vector2(1080f, 1920f);
}
