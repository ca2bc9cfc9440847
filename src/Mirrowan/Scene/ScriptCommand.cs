/*
 * Plays a script file against a freshly built headless scene and turns the outcome into an exit
 * code. The arguments are checked and the script is read before any folder or scene exists, so
 * those failures return 2 with nothing to clean up. After that the scene is built on a data folder
 * and the runner plays the steps; a failed step, catalogue, font or folder returns 1. Teardown
 * runs from the inside out: output flushed, scene destroyed, temporary folder deleted.
 */
using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;

namespace Mirrowan.Scene;

/// <summary>
/// <c>script FILE</c>: builds the scene headless and plays a script of steps on it (<see cref="ScriptRunner"/>).
/// Standard output carries the dumps and nothing else; a failing step is reported on standard error. Without
/// <c>--data-dir</c> the scene saves into a fresh temporary folder, so that a script never touches the player's saves.
/// </summary>
public static class ScriptCommand
{
    public const string Usage = "script FILE [--seed S] [--data-dir DIR]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        string? file = null;
        string? dataDir = null;
        int? seed = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing or non-numeric value fails this guard, and the file case refuses
                // anything starting with two dashes, so "--seed x" ends in the default branch and
                // returns 2.
                case "--seed" when i + 1 < args.Length
                    && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    i++;
                    break;
                case DataDirectory.OverrideOption when i + 1 < args.Length:
                    dataDir = args[++i];
                    break;
                // The first bare argument becomes the file; a second one falls to the default
                // branch.
                case var a when !a.StartsWith("--", StringComparison.Ordinal) && file == null:
                    file = a;
                    break;
                default:
                    errors.WriteLine($"Unexpected argument '{args[i]}'.");
                    errors.WriteLine("usage: " + Usage);
                    return 2;
            }
        }

        if (file == null)
        {
            errors.WriteLine("usage: " + Usage);
            return 2;
        }

        string script;
        try
        {
            script = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot read the script '{file}': {e.Message}");
            return 2;
        }

        // Set only when the folder is created here, so the outer finally cannot delete a folder
        // named on the command line.
        var temporary = dataDir == null ? Directory.CreateTempSubdirectory("mirrowan-script-").FullName : null;
        try
        {
            var data = new DataDirectory(dataDir ?? temporary!);
            var saves = UnusableDataFolderException.Require(SaveFolder.Open(data));
            var host = new HeadlessHost();
            var scene = GameScene.Build(host.Stage, new SceneOptions
            {
                DataDirectory = data,
                Saves = saves,
                Seed = seed,
            });
            try
            {
                new ScriptRunner(host, output).Run(new StringReader(script));
            }
            finally
            {
                // Reached by a failing script too, so the dumps of the steps before the failure
                // still get out.
                output.Flush();
                scene.Destroy();
            }

            return 0;
        }
        catch (ScriptException e)
        {
            errors.WriteLine($"{file}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is CatalogueException or NoChineseFontException or UnusableDataFolderException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            if (temporary != null)
            {
                Directory.Delete(temporary, true);
            }
        }
    }
}
