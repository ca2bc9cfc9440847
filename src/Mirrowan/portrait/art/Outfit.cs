using SkiaSharp;

namespace Mirrowan.Portrait.Art;

/// <summary>The build and the clothes of one body picture, in figure units.</summary>
internal sealed record Outfit(float Shoulder, float Hip, float CrotchY, float ArmLength, SKColor Top, SKColor Sleeve, SKColor Bottom, SKColor Shoes)
{
    /// <summary>How far below the crotch a skirt or dress hangs; 0 wears trousers.</summary>
    public float SkirtLength { get; init; }

    public SKColor? Collar { get; init; }

    public bool Tie { get; init; }

    public bool Scarf { get; init; }

    public bool Buttons { get; init; }

    public bool Patch { get; init; }

    public bool Apron { get; init; }

    public bool Necklace { get; init; }

    public bool Trim { get; init; }

    public bool Watch { get; init; }

    public bool Cane { get; init; }
}
