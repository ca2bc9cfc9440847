using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Mirrowan.DataConfig;

namespace Mirrowan.Benchmarks;

/// <summary>
/// "check": the catalogue check on the shipped catalogue grown to 20,000 events with fixed events that overlap heavily
/// (every sex, region and age window mixed, half of them with a condition), written to FOLDER (a new temporary folder when none is
/// given, left there so that another build's check can be timed on the same files), and the time it takes.
/// </summary>
public static class CatalogueCheckBench
{
    private const int TotalEvents = 20_000;

    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Directory.CreateTempSubdirectory("mirrowan-check-bench-").FullName;
        var catalogue = Catalogue.Load();
        var events = catalogue.Events;
        var random = new Random(20_000);
        var template = events.First(static e => e.eventId != 0 && e.option is { Count: > 0 });
        for (var id = 100_000; events.Count < TotalEvents; id++)
        {
            var copy = JsonSerializer.Deserialize(JsonSerializer.Serialize(template, DataConfigJsonContext.Default.EventConfig), DataConfigJsonContext.Default.EventConfig)!;
            copy.eventId = id;
            copy.isHasPrecondition = false;
            copy.option!.ForEach(static o => (o.unlockEventId, o.achievementId) = ("", null));
            var from = random.Next(0, 100);
            copy.fixationProbability = "1";
            copy.ageGrades = string.Create(CultureInfo.InvariantCulture, $"{from} {from + random.Next(0, 20)}");
            copy.sex = random.Next(0, 3);
            copy.region = random.Next(0, 12);
            copy.eventCondition = id % 2 == 0 ? [new EventCondition { ECpropertyId = 3, ECdirection = ">", ECvalue = random.Next(0, 10) }] : null;
            events.Add(copy);
        }

        File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), JsonSerializer.Serialize(events, DataConfigJsonContext.Default.ListEventConfig));
        File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), JsonSerializer.Serialize(catalogue.Achievements, DataConfigJsonContext.Default.ListAchievementConfig));

        var clock = Stopwatch.StartNew();
        var problems = CatalogueChecker.CheckFiles(folder);
        clock.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"check of {events.Count} events ({events.Count(static e => e.fixationProbability == "1")} fixed) in {folder}: " +
            $"{clock.Elapsed.TotalSeconds:F2} s, {problems.Count} lines"));
        return 0;
    }
}
