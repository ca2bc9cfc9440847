using System.Globalization;
using Mirrowan.DataConfig;

namespace Mirrowan.Scene;

/// <summary>
/// <c>simulate --bench</c>: the cost of a simulated year with the shipped catalogue and with catalogues 10 and 100
/// times as large, whose added events can never be candidates (other regions, other sexes, locked, outside every age
/// the player reaches). The same seeded lives are played on each, so the only difference is the catalogue's size.
/// </summary>
public sealed class SimulationBench(SimulationOptions options, Catalogue shipped, TextWriter output)
{
    private const int DefaultBenchLives = 3000;

    public void Run()
    {
        var lives = options.Lives == new SimulationOptions().Lives ? DefaultBenchLives : options.Lives;
        var settings = new SimulationOptions { Lives = lives, Mode = options.Mode, Seed = options.Seed, Strategy = options.Strategy };

        // A first pass warms the code up, so that the shipped figure is not paying for compilation.
        SimulateCommand.Simulate(settings, shipped, null);

        output.WriteLine($"bench: {lives} lives, {options.Mode} mode, {options.Strategy} strategy, seed {options.Seed}");
        output.WriteLine("catalogue      events      years     years/s  years/cpu-s   cost per year vs shipped (cpu)");
        var baseline = Measure("shipped", shipped, settings, null);
        var ten = Measure("10x", Enlarge(shipped, 10), settings, baseline);
        var hundred = Measure("100x", Enlarge(shipped, 100), settings, baseline);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio 10x: {baseline.YearsPerSecond / ten.YearsPerSecond:F2}, ratio 100x: {baseline.YearsPerSecond / hundred.YearsPerSecond:F2} (goal: at most 2)"));
        output.WriteLine(ten.Years == baseline.Years && hundred.Years == baseline.Years
            ? "same lives on every catalogue: yes"
            : "same lives on every catalogue: NO (an added event became a candidate)");
        output.Flush();
    }

    private SimulationSummary Measure(string name, Catalogue catalogue, SimulationOptions settings, SimulationSummary? baseline)
    {
        var summary = SimulateCommand.Simulate(settings, catalogue, null);
        var ratio = baseline == null ? "1.00" : (baseline.YearsPerSecond / summary.YearsPerSecond).ToString("F2", CultureInfo.InvariantCulture);
        var cpuRatio = baseline == null ? "1.00" : (baseline.YearsPerCpuSecond / summary.YearsPerCpuSecond).ToString("F2", CultureInfo.InvariantCulture);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-10} {catalogue.Events.Count,10} {summary.Years,10} {summary.YearsPerSecond,11:F0} {summary.YearsPerCpuSecond,12:F0}   {ratio} ({cpuRatio})"));
        output.Flush();
        return summary;
    }

    /// <summary>
    /// The shipped catalogue with <paramref name="factor"/> − 1 copies after each event, each copy made unreachable in
    /// one of four ways, in turn.
    /// </summary>
    public static Catalogue Enlarge(Catalogue shipped, int factor)
    {
        var nextId = shipped.Events.Count == 0 ? 1 : shipped.Events.Max(static e => e.eventId) + 1;
        var events = new List<EventConfig>(shipped.Events.Count * factor);
        foreach (var e in shipped.Events)
        {
            events.Add(e);
            for (var copy = 1; copy < factor; copy++)
            {
                var clone = new EventConfig
                {
                    eventId = nextId++,
                    eventDescription = e.eventDescription,
                    isAppearOnlyOnce = e.isAppearOnlyOnce,
                    sex = e.sex,
                    region = e.region,
                    ageGrades = e.ageGrades,
                    isHasPrecondition = e.isHasPrecondition,
                    eventCondition = e.eventCondition,
                    fixationProbability = e.fixationProbability,
                    option = e.option,
                };
                switch (copy % 4)
                {
                    case 0:
                        clone.region = 50 + copy % 10;
                        break;
                    case 1:
                        clone.sex = 7;
                        break;
                    case 2:
                        // A fresh id that no option unlocks.
                        clone.isHasPrecondition = true;
                        break;
                    default:
                        clone.ageGrades = "1000 2000";
                        break;
                }

                events.Add(clone);
            }
        }

        return new Catalogue(events, shipped.Achievements);
    }
}
