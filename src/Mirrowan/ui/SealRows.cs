namespace Mirrowan.UI;

/// <summary>
/// Seals along the top of a chart, placed one by one: each takes the highest row where it touches no seal already
/// there, so that moments of one year, or of years close together, stand one under another instead of on top. Past
/// the last row they may touch: the chart below stays in sight.
/// </summary>
public sealed class SealRows(float width, int maxRows)
{
    private readonly List<List<float>> rows = [];

    /// <summary>The row (0 the top one) of a seal centred at <paramref name="x"/>.</summary>
    public int Place(float x)
    {
        for (var row = 0; row < rows.Count; row++)
        {
            if (rows[row].TrueForAll(placed => Math.Abs(placed - x) >= width))
            {
                rows[row].Add(x);
                return row;
            }
        }

        if (rows.Count == maxRows)
        {
            rows[^1].Add(x);
            return maxRows - 1;
        }

        rows.Add([x]);
        return rows.Count - 1;
    }
}
