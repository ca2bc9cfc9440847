/*
 * Gathers the portrait's sprites into one object whose lists are read by position. Draw is the way
 * in: it asks the painters for each picture, fixes the order within every list and fills all the
 * required properties at once. Reordering an entry there changes which picture an index stands
 * for.
 */
using Mirrowan.Engine.UI;
namespace Mirrowan.Portrait.Art;

/// <summary>
/// Every picture of the family portrait, drawn by the game itself in the order the portrait's sets are indexed.
/// </summary>
public sealed class PortraitArt
{
    /// <summary>
    /// Private, so other classes have to go through Draw and cannot assemble a set in another
    /// order.
    /// </summary>
    private PortraitArt()
    {
    }

    /// <summary>Five heads by age band: 0–6, 7–17, 18–41, 42–65, 66 and over.</summary>
    public required IReadOnlyList<Sprite> ManHeads { get; init; }

    public required IReadOnlyList<Sprite> WomanHeads { get; init; }

    /// <summary>Bodies for 0–6, 7–17 and 66 and over.</summary>
    public required IReadOnlyList<Sprite> ManBodies { get; init; }

    public required IReadOnlyList<Sprite> WomanBodies { get; init; }

    /// <summary>Grown-up bodies by the family's means: modest, comfortable, wealthy.</summary>
    public required IReadOnlyList<Sprite> MiddleAgeManBodies { get; init; }

    public required IReadOnlyList<Sprite> MiddleAgeWomanBodies { get; init; }

    /// <summary>
    /// The index is the style number handed to HairPainter, counting from 0.
    /// </summary>
    public required IReadOnlyList<Sprite> ManHairs { get; init; }

    public required IReadOnlyList<Sprite> WomanHairs { get; init; }

    public required Sprite ManBald { get; init; }

    public required Sprite TopLeftCorner { get; init; }

    public required Sprite BottomRightCorner { get; init; }

    public static PortraitArt Draw()
    {
        // Old age sits at index 2, right after childhood, because adult bodies vary with wealth
        // and have lists of their own. An age band from the head lists therefore cannot index
        // these.
        static Sprite[] Bodies(int sex) =>
            [BodyPainter.Draw(sex, BodyBand.Infant), BodyPainter.Draw(sex, BodyBand.Child), BodyPainter.Draw(sex, BodyBand.Old)];
        static Sprite[] Adults(int sex) =>
            [BodyPainter.Draw(sex, BodyBand.Adult, 0), BodyPainter.Draw(sex, BodyBand.Adult, 1), BodyPainter.Draw(sex, BodyBand.Adult, 2)];
        // One head for each entry of BandHeights, so list index and band are the same number.
        // ToArray creates the sprites now, while their pixels wait until needed.
        static Sprite[] Heads(int sex) =>
            Enumerable.Range(0, HeadPainter.BandHeights.Length).Select(band => HeadPainter.Draw(sex, band)).ToArray();

        return new PortraitArt
        {
            ManHeads = Heads(1),
            WomanHeads = Heads(2),
            ManBodies = Bodies(1),
            WomanBodies = Bodies(2),
            MiddleAgeManBodies = Adults(1),
            MiddleAgeWomanBodies = Adults(2),
            ManHairs = Enumerable.Range(0, HairPainter.ManStyles).Select(HairPainter.DrawMan).ToArray(),
            WomanHairs = Enumerable.Range(0, HairPainter.WomanStyles).Select(HairPainter.DrawWoman).ToArray(),
            ManBald = HairPainter.DrawBald(),
            TopLeftCorner = CornerPainter.Draw(topLeft: true),
            BottomRightCorner = CornerPainter.Draw(topLeft: false),
        };
    }
}
