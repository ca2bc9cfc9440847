using System.Runtime.CompilerServices;
using Mirrowan.Engine.Text;

namespace Mirrowan.Engine.Tests.Text;

/// <summary>The faces these tests measure with: the Kai face of the test machine first, so that sizes are known.</summary>
internal static class TestFonts
{
    public static readonly KnownFace Kai = new("LXGW WenKai", [new("LXGWWenKai-Regular.ttf")], new("LXGWWenKai-Bold.ttf"));

    public static readonly KnownFace Droid = new("Droid Sans Fallback", [new("DroidSansFallbackFull.ttf")], null);

    public static FontCatalogue Installed { get; } = FontCatalogue.Discover(FontCatalogue.SystemFontFolders(), [Kai, Droid]);

    /// <summary>Labels made without a face take the Kai face, whatever else the machine has.</summary>
    [ModuleInitializer]
    internal static void UseForLabels() => FontCatalogue.Use(Installed);
}
