/*
 * Reads the reference list compiled into the assembly that holds a given type and asserts on the
 * names in it, so a forbidden dependency between layers fails the test run.
 */
using Mirrowan.Simulation;

namespace Mirrowan.Tests.Architecture;

/// <summary>The layers keep their promises: the game draws through the engine only, and the rules need neither.</summary>
public sealed class AssemblyReferenceTests
{
    private static string[] References(Type inAssembly) =>
        [.. inAssembly.Assembly.GetReferencedAssemblies().Select(static a => a.Name ?? "")];

    [Fact]
    public void TheGameReferencesNoMonoGameAssembly()
    {
        var references = References(typeof(GameManager));
        // An empty or wrong list would pass the absence check below, so a reference that must be
        // there is asserted as well.
        Assert.Contains("Mirrowan.Engine", references);
        Assert.DoesNotContain(references, static name => name.StartsWith("MonoGame", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheRulesReferenceNeitherTheEngineNorAnyDrawingOrFontLibrary()
    {
        var references = References(typeof(RunRules));
        // An assembly does not list itself among its references, so the whole project prefix can
        // be banned here.
        Assert.DoesNotContain(references, static name =>
            name.StartsWith("Mirrowan.", StringComparison.Ordinal) || name.StartsWith("MonoGame", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("FontStashSharp", StringComparison.OrdinalIgnoreCase) || name.StartsWith("SkiaSharp", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("System.Text.Json", references);
    }
}
