namespace Mirrowan.DataConfig;

/// <summary>The event ids of an option's <c>unlockEventId</c>: decimal numbers separated by single spaces.</summary>
public static class UnlockEventIds
{
    /// <exception cref="FormatException">A piece is not a whole number.</exception>
    public static int[] Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        var pieces = text.Split(' ');
        var ids = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            ids[i] = MiniFormat.ParseInt(pieces[i], text);
        }

        return ids;
    }
}
