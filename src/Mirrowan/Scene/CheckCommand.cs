using Mirrowan.DataConfig;

namespace Mirrowan.Scene;

/// <summary><c>check [DIR]</c>: checks both catalogues and prints one line per problem; exits 1 when there is any.</summary>
public static class CheckCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith("--", StringComparison.Ordinal)))
        {
            errors.WriteLine("usage: check [DIR]");
            return 2;
        }

        var directory = args.Length == 1 ? args[0] : null;
        var problems = CatalogueChecker.CheckFiles(directory);
        foreach (var problem in problems)
        {
            output.WriteLine(problem.ToString());
        }

        if (problems.Count == 0)
        {
            var catalogue = Catalogue.Load(directory);
            output.WriteLine($"catalogues ok: {catalogue.Events.Count} events, {catalogue.Events.Sum(static e => e.option?.Count ?? 0)} options, " +
                $"{catalogue.Achievements.Count} achievements");
        }

        output.Flush();
        return problems.Count == 0 ? 0 : 1;
    }
}
