using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>The game's colours: warm paper, ink-black text, restrained vermilion accents.</summary>
public static class UIPalette
{
    public static readonly Color Paper = Color.FromHex("#f4ead5");
    public static readonly Color PaperShade = Color.FromHex("#e6d7b8");
    public static readonly Color Ink = Color.FromHex("#231d18");
    public static readonly Color InkSoft = Color.FromHex("#5a4e44");
    public static readonly Color Vermilion = Color.FromHex("#c23b22");
    public static readonly Color OnVermilion = Color.FromHex("#fbf3e4");

    /// <summary>A number that went up, as the play screen shows a year's change.</summary>
    public static readonly Color Gain = Color.FromHex("#3d7a45");

    /// <summary>A number that went down.</summary>
    public static readonly Color Loss = Vermilion;

    /// <summary>Dims the screen under a modal pop-up.</summary>
    public static readonly Color Veil = Color.FromHex("#1a140f8c");

    /// <summary>The toast's translucent ink plate.</summary>
    public static readonly Color ToastPlate = Color.FromHex("#231d18e0");
}
