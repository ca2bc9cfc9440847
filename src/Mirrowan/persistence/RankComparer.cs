namespace Mirrowan.Persistence;

/// <summary>
/// The order of a ranking: the larger value first; equal values by name with the current culture's text order,
/// a missing name first.
/// </summary>
public sealed class RankComparer : IComparer<RankData>
{
    public static readonly RankComparer Instance = new();

    public int Compare(RankData? x, RankData? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null)
        {
            return -1;
        }

        if (y is null)
        {
            return 1;
        }

        var byValue = y.rankValue.CompareTo(x.rankValue);
        return byValue != 0 ? byValue : StringComparer.CurrentCulture.Compare(x.userName, y.userName);
    }
}
