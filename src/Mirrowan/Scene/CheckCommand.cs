using Mirrowan.DataConfig;

namespace Mirrowan.Scene;

/// <summary>
/// <c>check [--lint] [DIR]</c>: checks both catalogues and prints one line per problem; exits 1 when there is any.
/// With <c>--lint</c> it also prints the writer's warnings that the allow-list beside the catalogues does not excuse;
/// warnings alone leave the exit code at 0.
/// </summary>
public static class CheckCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var lint = args.Contains("--lint");
        var rest = args.Where(static a => a != "--lint").ToArray();
        if (rest.Length > 1 || (rest.Length == 1 && rest[0].StartsWith("--", StringComparison.Ordinal)))
        {
            errors.WriteLine("usage: check [--lint] [DIR]");
            return 2;
        }

        var directory = rest.Length == 1 ? rest[0] : null;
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
            if (lint)
            {
                var allowList = LintAllowList.ReadBeside(Catalogue.Locate(directory, CatalogueLoader.EventAsset));
                var warnings = LintAllowList.Filter(CatalogueLinter.Lint(catalogue.Events, catalogue.Achievements), allowList);
                foreach (var warning in warnings)
                {
                    output.WriteLine(warning.ToString());
                }

                output.WriteLine($"{warnings.Count} warnings");
            }
        }

        output.Flush();
        return problems.Count == 0 ? 0 : 1;
    }
}
