/*
 * Turns the command-line arguments into one record in a single left-to-right pass, in which an
 * option that takes a value also consumes the argument after it. A repeated option keeps its last
 * value, and the first bad argument ends the pass with an exception. A data directory left out
 * stays null, which WindowCommand.Open replaces with the default path.
 */
using System.Globalization;

namespace Mirrowan.Desktop;

/// <summary>The options of the window (no command): <c>[--seed S] [--debug] [--data-dir DIR]</c>.</summary>
public sealed record WindowOptions(int? Seed, bool Debug, string? DataDirectory)
{
    public const string Usage = "[--seed S] [--debug] [--data-dir DIR]";

    /// <summary>Reads the options; an unknown one, or one without its value, throws <see cref="ArgumentException"/>.</summary>
    public static WindowOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int? seed = null;
        var debug = false;
        string? dataDirectory = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--seed":
                    // The style admits a sign, so "-7" passes, but spaces, group separators and
                    // numbers beyond int, such as 2147483648, throw.
                    seed = i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)
                        ? s
                        : throw new ArgumentException("--seed needs a whole number after it.");
                    i++;
                    break;
                case "--debug":
                    debug = true;
                    break;
                case Engine.Storage.DataDirectory.OverrideOption:
                    // Moving i here keeps the loop from reading the folder as an option.
                    dataDirectory = i + 1 < args.Count
                        ? args[++i]
                        : throw new ArgumentException($"{Engine.Storage.DataDirectory.OverrideOption} needs a folder after it.");
                    break;
                default:
                    if (arg.StartsWith(Engine.Storage.DataDirectory.OverrideOption + "=", StringComparison.Ordinal))
                    {
                        // The extra 1 skips the "=" itself.
                        dataDirectory = arg[(Engine.Storage.DataDirectory.OverrideOption.Length + 1)..];
                        break;
                    }

                    throw new ArgumentException($"Unknown option '{arg}'.");
            }
        }

        return new WindowOptions(seed, debug, dataDirectory);
    }
}
