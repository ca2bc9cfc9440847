namespace Mirrowan.Server.Storage;

/// <summary>
/// The values one settlement sends for a player, and which of them rise above the stored ones as far as its request
/// could tell.
/// </summary>
internal readonly record struct BestValues(long AccountId, int LifeTime, int Soul, int Merit, int Rising)
{
    public const int LifeTimeRises = 1;
    public const int SoulRises = 2;
    public const int MeritRises = 4;

    /// <summary>No row was found, or none was looked for: all three values go in through an upsert.</summary>
    public const int NewPlayer = 8;

    /// <summary>
    /// The settlements of one group as one entry a player, each value the largest sent and rising where any said so,
    /// in the order of the players' ids: a statement touches each row once, and writers of several processes lock
    /// rows in the same order.
    /// </summary>
    public static List<BestValues> Merge(IEnumerable<BestValues> group)
    {
        var merged = new Dictionary<long, BestValues>();
        foreach (var values in group)
        {
            merged[values.AccountId] = merged.TryGetValue(values.AccountId, out var earlier)
                ? new BestValues(values.AccountId, Math.Max(earlier.LifeTime, values.LifeTime),
                    Math.Max(earlier.Soul, values.Soul), Math.Max(earlier.Merit, values.Merit),
                    Normalised(earlier.Rising | values.Rising))
                : values;
        }

        var list = merged.Values.ToList();
        list.Sort(static (a, b) => a.AccountId.CompareTo(b.AccountId));
        return list;
    }

    // An upsert writes all three values anyway.
    private static int Normalised(int rising) => (rising & NewPlayer) != 0 ? NewPlayer : rising;
}
