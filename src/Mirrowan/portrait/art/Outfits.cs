/*
 * Maps sex, age band and family means to an Outfit, a plain description of build, colours and
 * extras that draws nothing itself. For picks the age band first and looks at wealth only for
 * adults; each call builds a new record, and the named colours are those shared by several parts
 * or outfits.
 */
using SkiaSharp;

namespace Mirrowan.Portrait.Art;

/// <summary>
/// Who wears what: babies in rompers, schoolchildren in uniform, grown-ups dressed by the family's means (mended work
/// clothes, neat everyday clothes, a suit or a silk dress), the old in cardigans and padded jackets.
/// </summary>
internal static class Outfits
{
    private static readonly SKColor Black = new(0x2a, 0x24, 0x22);
    private static readonly SKColor Cream = new(0xf1, 0xe6, 0xcf);
    private static readonly SKColor Navy = new(0x3d, 0x4a, 0x6b);
    private static readonly SKColor Yellow = new(0xf0, 0xc4, 0x6a);
    private static readonly SKColor Pink = new(0xf2, 0xa7, 0xa0);
    private static readonly SKColor Terracotta = new(0xd9, 0x8c, 0x6e);
    private static readonly SKColor Silk = new(0xb2, 0x3a, 0x2e);

    /// <summary>
    /// Sex 1 is a man and any other value takes the woman's arm. For adults, wealth 0 is modest, 1
    /// is comfortable and every other number counts as wealthy.
    /// </summary>
    public static Outfit For(int sex, BodyBand band, int wealth)
    {
        var man = sex == 1;
        // Arms are tried from the top, so each guarded man's arm must precede the unguarded one
        // for the same band. The last two take any band not named above, which is how the old are
        // dressed. For example, sex 2, Adult, wealth 2 gives the silk dress: crotch at 600 less a
        // skirt of 430 puts the hem 170 units above the feet.
        return band switch
        {
            BodyBand.Infant when man => new Outfit(100, 96, 170, 170, Yellow, Yellow, Yellow, Ink.White) { Buttons = true },
            BodyBand.Infant => new Outfit(100, 96, 170, 170, Pink, Pink, Pink, Ink.White) { SkirtLength = 40, Collar = Ink.White },
            BodyBand.Child when man => new Outfit(112, 96, 400, 280, Ink.White, Ink.White, Navy, Black) { Scarf = true },
            BodyBand.Child => new Outfit(108, 92, 400, 270, Ink.White, Ink.White, Navy, Black) { Scarf = true, SkirtLength = 110 },
            BodyBand.Adult when man => wealth switch
            {
                0 => new Outfit(160, 128, 640, 440, new(0x5d, 0x6b, 0x7a), new(0x5d, 0x6b, 0x7a), new(0x6b, 0x5a, 0x48), new(0x4a, 0x3a, 0x2e)) { Patch = true },
                1 => new Outfit(160, 128, 640, 440, new(0x7a, 0x8f, 0x6a), new(0x7a, 0x8f, 0x6a), new(0x4b, 0x55, 0x63), Black) { Collar = Ink.White, Buttons = true },
                _ => new Outfit(164, 130, 640, 440, new(0x2f, 0x33, 0x40), new(0x2f, 0x33, 0x40), new(0x2f, 0x33, 0x40), Black) { Collar = Ink.White, Tie = true, Watch = true },
            },
            BodyBand.Adult => wealth switch
            {
                0 => new Outfit(136, 120, 600, 400, new(0x9a, 0xa9, 0xb8), new(0x9a, 0xa9, 0xb8), new(0x6f, 0x6a, 0x8a), new(0x4a, 0x3a, 0x2e)) { SkirtLength = 260, Apron = true },
                1 => new Outfit(136, 120, 600, 400, Terracotta, Terracotta, Terracotta, Black) { SkirtLength = 280, Collar = Cream, Buttons = true },
                _ => new Outfit(134, 116, 600, 400, Silk, Silk, Silk, Black) { SkirtLength = 430, Trim = true, Necklace = true },
            },
            _ when man => new Outfit(150, 132, 590, 420, new(0x8b, 0x81, 0x78), new(0x8b, 0x81, 0x78), new(0x4d, 0x46, 0x40), Black) { Collar = Ink.White, Buttons = true, Cane = true },
            _ => new Outfit(132, 126, 560, 380, new(0x7d, 0x5a, 0x7a), new(0x7d, 0x5a, 0x7a), new(0x5a, 0x4a, 0x44), Black) { Collar = Cream, Buttons = true, Trim = true },
        };
    }
}
