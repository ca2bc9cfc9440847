/*
 * Drives the script command through ScriptCommand.Run, as a user would from the command line, and
 * checks exit codes, output and error text. The Run helper writes the steps to a file in the
 * test's own temporary folder, adds a fixed seed and a data folder, and captures both writers. A
 * script that plays through gives 0, a failing step gives 1 and unusable arguments give 2.
 */
using System.Text.Json;
using Mirrowan.Scene;

namespace Mirrowan.Tests.Scene;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the scene
/// lives in global instances.
/// </summary>
[Collection("Scene")]
public sealed class ScriptCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-script-test-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private (int Code, string Output, string Errors) Run(string script, params string[] extra)
    {
        var file = Path.Combine(folder, "steps.jsonl");
        File.WriteAllText(file, script);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = ScriptCommand.Run([file, "--seed", "7", "--data-dir", Path.Combine(folder, "data"), .. extra], output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void DumpsTheSceneAsJsonLinesAndNothingElse()
    {
        var (code, output, errors) = Run("{\"wait\": 0.5}\n{\"dump\": true}\n");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var paths = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("path").GetString())
            .ToList();
        Assert.Contains("Scene/MainCanvas/MainPage/StartPage", paths);
        Assert.Equal("Scene", paths[0]);
    }

    [Fact]
    public void AMissingElementFailsNamingItsLineAndPath()
    {
        var (code, output, errors) = Run("{\"frames\": 1}\n{\"click\": \"Scene/NoSuchPage/Btn\"}\n{\"dump\": true}\n");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("line 2: No element at 'Scene/NoSuchPage/Btn'.", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void BadArgumentsShowTheUsage()
    {
        var errors = new StringWriter();
        Assert.Equal(2, ScriptCommand.Run(["--seed", "x"], TextWriter.Null, errors));
        Assert.Contains(ScriptCommand.Usage, errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(2, ScriptCommand.Run([Path.Combine(folder, "absent.jsonl")], TextWriter.Null, errors));
        Assert.Contains("absent.jsonl", errors.ToString(), StringComparison.Ordinal);
    }
}
