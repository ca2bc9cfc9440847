namespace Mirrowan.DataConfig;

/// <summary>
/// The warnings of the linter that stay on purpose, kept beside the catalogues, one a line: the warning's key, " | ",
/// and why it stays. Lines starting with # are comments. An entry that no longer matches a warning is itself reported,
/// so that the list only ever names what is still there.
/// </summary>
public static class LintAllowList
{
    public const string FileName = "catalogueLint_allow.txt";
    public const string StaleEntry = "stale-allow-entry";
    public const string MalformedEntry = "malformed-allow-entry";
    private const string Separator = " | ";

    /// <summary>The allow-list beside an events catalogue file; an absent file allows nothing.</summary>
    public static string[] ReadBeside(string eventsFile)
    {
        var file = Path.Combine(Path.GetDirectoryName(eventsFile) ?? ".", FileName);
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    /// <summary>The warnings the lines do not allow, then one warning per entry that is stale or has no reason.</summary>
    public static List<CatalogueWarning> Filter(List<CatalogueWarning> warnings, IEnumerable<string> lines)
    {
        var allowed = new HashSet<string>(StringComparer.Ordinal);
        var problems = new List<CatalogueWarning>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var at = line.IndexOf(Separator, StringComparison.Ordinal);
            if (at <= 0 || line[(at + Separator.Length)..].Trim().Length == 0)
            {
                problems.Add(new CatalogueWarning(MalformedEntry, $"line {number}", $"\"{line}\" is not \"<warning> | <why it stays>\""));
                continue;
            }

            allowed.Add(line[..at].Trim());
        }

        var present = warnings.Select(static w => w.Key).ToHashSet(StringComparer.Ordinal);
        var left = warnings.Where(w => !allowed.Contains(w.Key)).ToList();
        left.AddRange(allowed.Where(key => !present.Contains(key))
            .Select(static key => new CatalogueWarning(StaleEntry, key, "the allow-list names a warning that no longer occurs")));
        left.AddRange(problems);
        return left;
    }
}
