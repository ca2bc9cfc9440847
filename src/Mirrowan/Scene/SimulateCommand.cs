/*
 * Turns command-line options into a played simulation and a printed summary. Run parses the
 * options, loads the catalogue, and then either hands over to the bench or calls Simulate and
 * prints its summary as text or JSON. Simulate owns the scene and, when no data directory is
 * given, a temporary folder: it builds the scene, lets the simulator play, and tears both down in
 * reverse order. With a backend set, the same path also records consent before the scene is built,
 * signs in before the first run and waits for the settlements after the last.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Settings;
using Mirrowan.Simulation;

namespace Mirrowan.Scene;

/// <summary>
/// <c>simulate</c>: plays seeded runs headless and prints what it measured. Standard output carries the results and
/// nothing else; the log goes to a file in the data directory.
/// </summary>
public static class SimulateCommand
{
    public const string Usage =
        "simulate [--lives N] [--mode challenge|normal|easy] [--seed S] [--strategy first|random] [--catalogue DIR] " +
        "[--data-dir DIR] [--json] [--trace] [--story] [--bench] [--backend URL --nickname NAME]";

    /// <summary>
    /// Exit codes: 0 when the figures were printed, 1 when the catalogue, data folder, font or
    /// online play failed, 2 when the options were wrong. Other exceptions pass through to the
    /// caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        SimulationOptions options;
        try
        {
            options = Parse(args);
        }
        catch (ArgumentException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine("usage: " + Usage);
            return 2;
        }

        Log.WriteToStandardError = false;
        try
        {
            var catalogue = Catalogue.Load(options.CatalogueDirectory);
            // The bench receives the writer itself and returns here, so the trace, story and JSON
            // choices below are not consulted on this path.
            if (options.Bench)
            {
                new SimulationBench(options, catalogue, output).Run();
                return 0;
            }

            // Trace and story lines share the writer with the summary. They are written while
            // Simulate plays, so the summary follows them.
            var summary = Simulate(options, catalogue, options.Trace ? output : null, options.Story ? output : null);
            output.WriteLine(options.Json ? ToJson(summary, options) : Simulator.Describe(summary));
            output.Flush();
            return 0;
        }
        catch (Exception e) when (e is CatalogueException or UnusableDataFolderException or NoChineseFontException or OnlineSimulationException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>Plays on a fresh scene with its own data directory (a new temporary one unless given).</summary>
    /// <exception cref="UnusableDataFolderException">The data directory cannot be written.</exception>
    public static SimulationSummary Simulate(SimulationOptions options, Catalogue catalogue, TextWriter? trace, TextWriter? story = null)
    {
        // Non-null only when the folder is created here; the outer finally uses that to leave a
        // directory given in the options alone.
        var temporary = options.DataDirectory == null ? CreateTemporaryDirectory("mirrowan-simulate-") : null;
        try
        {
            var data = new DataDirectory(options.DataDirectory ?? temporary!);
            var saves = UnusableDataFolderException.Require(SaveFolder.Open(data));
            GameLog.OpenIn(data);
            // From here on a non-null prompt means the simulation is online. Account throws
            // ArgumentException without a nickname or password; Run does not catch that here
            // because Parse has already made the same check.
            var prompt = options.Backend is null ? null : new GivenAccountPrompt(OnlineSimulation.Account(options));
            if (prompt != null)
            {
                // Written through the same save folder the scene is given, and before Build, so
                // the scene finds the consent already recorded when it starts.
                OnlineSimulation.Consent(saves);
            }

            var stage = new Stage(new FixedClock());
            var scene = GameScene.Build(stage, new SceneOptions
            {
                Catalogue = catalogue,
                DataDirectory = data,
                Saves = saves,
                Seed = options.Seed,
                MediationSdk = new InstantMediationSdk(),
                Online = options.Backend is { } backend ? OnlineSimulation.Configuration(backend) : OnlineConfiguration.Offline,
                StoreLoginPrompt = prompt,
            });
            if (story != null)
            {
                // Hooked after the scene is built and before the simulator starts, so the first
                // year told is already written, one line for each call.
                LifeStoryRecorder.instance!.yearTold = (life, year) => story.WriteLine(StoryJson.Line(life, year));
            }

            try
            {
                if (prompt != null)
                {
                    // Must come before the simulator, so that the runs are played signed in. A
                    // refusal or a timeout throws, and the finally blocks still tear down the
                    // scene and the folder.
                    OnlineSimulation.SignIn(stage, prompt);
                }

                var summary = new Simulator(scene, options, trace).Run();
                if (prompt != null)
                {
                    // Steps the stage until no settlement is pending, for up to 60 seconds, and
                    // only then copies the ranked and unranked counts. Read earlier, the tally
                    // could miss answers still on their way. A timeout throws, so the summary is
                    // not returned.
                    var settled = OnlineSimulation.Settled(stage);
                    (summary.SettlementsRanked, summary.SettlementsUnranked) = (settled.Ranked, settled.Unranked);
                }

                return summary;
            }
            finally
            {
                // Comes before the outer finally removes the folder, since the scene was built on
                // saves inside it.
                scene.Destroy();
            }
        }
        finally
        {
            if (temporary != null)
            {
                RemoveTemporaryDirectory(temporary);
            }
        }
    }

    /// <summary>
    /// A fresh folder for saves that are thrown away afterwards (a simulation's, a test scene's), in memory where the
    /// system offers it: every year ends with a flushed save, and on a disk those flushes would be most of the time.
    /// </summary>
    internal static string CreateTemporaryDirectory(string prefix)
    {
        const string memory = "/dev/shm";
        if (Directory.Exists(memory))
        {
            try
            {
                // The random name keeps simulations running at the same time apart, because
                // CreateDirectory would quietly accept a folder that already exists.
                return Directory.CreateDirectory(Path.Combine(memory, prefix + Guid.NewGuid().ToString("N"))).FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not writable here: fall back to the ordinary temporary folder.
            }
        }

        return Directory.CreateTempSubdirectory(prefix).FullName;
    }

    /// <summary>Removes a simulation's folder; a late write of a background service only leaves it behind.</summary>
    private static void RemoveTemporaryDirectory(string path)
    {
        // Up to 20 tries with 10 ms between them, about 0.2 seconds of waiting in all. When they
        // run out the failure is logged rather than thrown, because an exception from the caller's
        // finally would replace the finished summary.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                Directory.Delete(path, true);
                return;
            }
            catch (IOException)
            {
                Thread.Sleep(10);
            }
        }

        Log.Error("模拟的临时目录无法删除:" + path);
    }

    /// <summary>
    /// Reads the arguments from left to right over the defaults of SimulationOptions; a repeated
    /// option keeps its last value. Every rejected argument throws ArgumentException, which Run
    /// prints with the usage line.
    /// </summary>
    public static SimulationOptions Parse(string[] args)
    {
        var options = new SimulationOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--lives":
                    options.Lives = PositiveInt(Value(args, ref i), arg);
                    break;
                case "--mode":
                    options.Mode = Value(args, ref i) switch
                    {
                        "challenge" => GameMode.challenge,
                        "normal" => GameMode.normal,
                        "easy" => GameMode.easy,
                        var other => throw new ArgumentException($"--mode: unknown mode '{other}'"),
                    };
                    break;
                case "--seed":
                    // Only a leading sign is allowed around the digits: "-5" is a seed, while
                    // "1,000", " 5" and a number beyond the int range are refused.
                    options.Seed = int.TryParse(Value(args, ref i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                        ? seed
                        : throw new ArgumentException("--seed: a whole number is needed");
                    break;
                case "--strategy":
                    options.Strategy = Value(args, ref i) switch
                    {
                        "first" => SimulationStrategy.first,
                        "random" => SimulationStrategy.random,
                        var other => throw new ArgumentException($"--strategy: unknown strategy '{other}'"),
                    };
                    break;
                case "--catalogue":
                    options.CatalogueDirectory = Value(args, ref i);
                    break;
                case "--data-dir":
                    options.DataDirectory = Value(args, ref i);
                    break;
                case "--json":
                    options.Json = true;
                    break;
                case "--trace":
                    options.Trace = true;
                    break;
                case "--story":
                    options.Story = true;
                    break;
                case "--bench":
                    options.Bench = true;
                    break;
                case "--backend":
                    options.Backend = Uri.TryCreate(Value(args, ref i), UriKind.Absolute, out var backend)
                        && (backend.Scheme == Uri.UriSchemeHttps || backend.Scheme == Uri.UriSchemeHttp)
                            ? backend
                            : throw new ArgumentException("--backend: an http:// or https:// address is needed");
                    break;
                case "--nickname":
                    options.Nickname = Value(args, ref i);
                    break;
                default:
                    throw new ArgumentException($"unknown option '{arg}'");
            }
        }

        // Called for its exception alone; the credentials are dropped. It waits until the loop is
        // over because the nickname may come after the backend on the command line.
        if (options.Backend != null)
        {
            OnlineSimulation.Account(options);
        }

        return options;
    }

    /// <summary>
    /// Writes one JSON object without line breaks. The settlements object appears only when a
    /// backend was given, so a reader must treat it as optional rather than expect zeros.
    /// </summary>
    public static string ToJson(SimulationSummary s, SimulationOptions options)
    {
        using var buffer = new MemoryStream();
        // This block has to end before the buffer is read: disposing the writer flushes its last
        // bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("mode", options.Mode.ToString());
            json.WriteString("strategy", options.Strategy.ToString());
            json.WriteNumber("seed", options.Seed);
            json.WriteNumber("lives", s.Lives);
            json.WriteNumber("runs", s.Runs);
            json.WriteNumber("years", s.Years);
            json.WriteStartObject("lifespan");
            json.WriteNumber("min", s.LifespanMin);
            json.WriteNumber("median", s.LifespanMedian);
            json.WriteNumber("p90", s.LifespanP90);
            json.WriteNumber("max", s.LifespanMax);
            json.WriteEndObject();
            json.WriteNumber("soulSpent", s.SoulSpent);
            json.WriteNumber("meritGained", s.MeritGained);
            json.WriteNumber("eventsSeen", s.EventsSeen);
            json.WriteNumber("eventsTotal", s.EventsTotal);
            json.WriteNumber("achievementsGained", s.AchievementsGained);
            json.WriteNumber("achievementsTotal", s.AchievementsTotal);
            // Rounded for readable output: a share of 0.12345678 is written as 0.123457, and the
            // two speeds below become whole numbers.
            json.WriteNumber("defaultEventShare", Math.Round(s.DefaultEventShare, 6));
            json.WriteNumber("yearsPerSecond", Math.Round(s.YearsPerSecond));
            json.WriteNumber("yearsPerCpuSecond", Math.Round(s.YearsPerCpuSecond));
            json.WriteNumber("revivals", s.Revivals);
            json.WriteNumber("videoOptions", s.VideoOptions);
            json.WriteNumber("livesCapped", s.LivesCapped);
            if (options.Backend != null)
            {
                json.WriteStartObject("settlements");
                json.WriteNumber("ranked", s.SettlementsRanked);
                json.WriteNumber("unranked", s.SettlementsUnranked);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Returns the argument after the option and moves the caller's index onto it, so the loop's
    /// own increment then steps past it. For "--lives 5" at index 0 it returns "5" and leaves the
    /// index at 1. The value is taken as it stands, even if it looks like another option.
    /// </summary>
    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length)
        {
            throw new ArgumentException($"{args[i]} needs a value");
        }

        return args[++i];
    }

    /// <summary>
    /// Digits only: "+5", "-5" and " 5" fail to parse, as does 3000000000, which overflows an int.
    /// "0" parses but fails the comparison, so the smallest accepted value is 1.
    /// </summary>
    private static int PositiveInt(string text, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{option}: a positive whole number is needed");
}
