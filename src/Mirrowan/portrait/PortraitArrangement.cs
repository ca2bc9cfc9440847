using System.Numerics;

namespace Mirrowan.Portrait;

/// <summary>
/// Stands the shown figures inside the card. A family that fits side by side stands in one row, in the order of its
/// layout places from the left. A bigger one stands in the layout's rows (a higher place stands further back), each
/// row spread side by side without overlap, each back row lifted and set half a figure aside so that its faces show
/// between the heads in front. The whole group is scaled down when it is wider or taller than the card's inner
/// rectangle, then centred in it.
/// </summary>
public static class PortraitArrangement
{
    /// <summary>Kept clear between the figures and the card's edges, in the card's units.</summary>
    public const float Margin = 140;

    /// <summary>From one figure's centre to the next in a row: a figure's width and a small gap.</summary>
    public const float Pitch = FigureTemplate.BodyWidth + 48;

    /// <summary>How much higher each row stands than the one in front of it.</summary>
    public const float RowLift = 400;

    /// <summary>
    /// Where each figure stands (its feet's centre, from the card's bottom centre) and the one scale of them all, for
    /// figures given by their layout place and their drawn height.
    /// </summary>
    public static (Vector2[] Feet, float Scale) Arrange(IReadOnlyList<(Vector2 Place, float Height)> figures, Vector2 cardSize)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var feet = new Vector2[figures.Count];
        if (feet.Length == 0)
        {
            return (feet, 1f);
        }

        var inner = cardSize - new Vector2(2 * Margin);
        var oneRow = feet.Length * Pitch - (Pitch - FigureTemplate.BodyWidth) <= inner.X;
        var rows = oneRow ? [0f] : figures.Select(f => f.Place.Y).Distinct().Order().ToArray();
        var previousCount = 0;
        for (var row = 0; row < rows.Length; row++)
        {
            var members = Enumerable.Range(0, figures.Count)
                .Where(i => oneRow || figures[i].Place.Y.Equals(rows[row]))
                .OrderBy(i => figures[i].Place.X).ThenBy(i => figures[i].Place.Y)
                .ToArray();
            // A row of the same parity as the one in front would put every head right behind a head.
            var aside = row > 0 && members.Length % 2 == previousCount % 2 ? Pitch / 2 : 0f;
            for (var k = 0; k < members.Length; k++)
            {
                feet[members[k]] = new Vector2((k - (members.Length - 1) / 2f) * Pitch + aside, row * RowLift);
            }

            previousCount = members.Length;
        }

        var half = FigureTemplate.BodyWidth / 2;
        var left = feet.Min(f => f.X) - half;
        var right = feet.Max(f => f.X) + half;
        var top = Enumerable.Range(0, feet.Length).Max(i => feet[i].Y + figures[i].Height);
        var scale = MathF.Min(1f, MathF.Min(inner.X / (right - left), inner.Y / top));
        var groupCentre = new Vector2((left + right) / 2, top / 2);
        var cardCentre = new Vector2(0, cardSize.Y / 2);
        for (var i = 0; i < feet.Length; i++)
        {
            feet[i] = cardCentre + (feet[i] - groupCentre) * scale;
        }

        return (feet, scale);
    }
}
