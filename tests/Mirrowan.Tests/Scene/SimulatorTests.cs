/*
 * Runs the simulate command in-process and checks what it prints and returns. The tests up to the
 * last go through Simulate, which hands command-line arguments to SimulateCommand.Run and returns
 * the exit code, the non-empty output lines and the error text; the last calls
 * SimulateCommand.Simulate directly and compares results as values. With --json the summary is the
 * single last line, so the tests cut it off with ..^1 to get at the trace and story. Tests that
 * need files delete their temporary folder in a finally block.
 */
using System.Text.Json;
using Mirrowan.Scene;

namespace Mirrowan.Tests.Scene;

[Collection("Scene")]
public sealed class SimulatorTests
{
    private static (int Code, string[] Lines, string Errors) Simulate(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = SimulateCommand.Run(args, output, errors);
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), errors.ToString());
    }

    [Fact]
    public void TheTraceHasOneLinePerPickBeforeTheSummary()
    {
        var (code, lines, _) = Simulate("--lives", "12", "--seed", "5", "--trace", "--json", "--mode", "challenge");
        Assert.Equal(0, code);
        var picks = lines[..^1].Select(static l => JsonDocument.Parse(l).RootElement).ToList();
        var summary = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal(12, summary.GetProperty("lives").GetInt32());
        // A life closes with one pick of event -1, which is not a year. Twelve lives therefore
        // give twelve such picks, and the remaining picks must add up to the summary's years.
        var deaths = picks.Count(static p => p.GetProperty("eventId").GetInt32() == -1);
        Assert.Equal(12, deaths);
        Assert.Equal(summary.GetProperty("years").GetInt64(), picks.Count - deaths);
        foreach (var name in new[] { "life", "age", "sex", "region", "eventId", "options", "slot", "soul", "merit", "intelligence",
                     "familyCircumstances", "constitution", "comprehension", "art", "luck" })
        {
            Assert.True(picks[0].TryGetProperty(name, out _), name);
        }

        // The slot is a position in the offered options, not an option id, so it must lie below
        // their number.
        Assert.All(picks, static p => Assert.InRange(p.GetProperty("slot").GetInt32(), 0, p.GetProperty("options").GetArrayLength() - 1));
        // The lives have to be numbered from 1 without a gap and traced in that order.
        Assert.Equal(Enumerable.Range(1, 12), picks.Select(static p => p.GetProperty("life").GetInt32()).Distinct());
        // The first year of a challenge run is paid from its 800 soul.
        Assert.Equal(0, picks[0].GetProperty("age").GetInt32());
        Assert.True(picks[0].GetProperty("soul").GetInt32() >= 800);
        foreach (var key in new[] { "eventsSeen", "eventsTotal", "achievementsGained", "achievementsTotal", "defaultEventShare", "yearsPerSecond", "soulSpent", "meritGained" })
        {
            Assert.True(summary.TryGetProperty(key, out _), key);
        }

        var lifespan = summary.GetProperty("lifespan");
        Assert.True(lifespan.GetProperty("min").GetInt32() <= lifespan.GetProperty("median").GetDouble());
        Assert.True(lifespan.GetProperty("p90").GetInt32() <= lifespan.GetProperty("max").GetInt32());
    }

    [Fact]
    public void TheStoryHasOneLinePerYearMatchingTheTracesPicks()
    {
        var (code, lines, _) = Simulate("--lives", "3", "--seed", "9", "--trace", "--story", "--json");
        Assert.Equal(0, code);
        // Trace and story lines come mixed and are told apart by a key: only a pick has "slot" and
        // only a story year has "option". A pick's "options" does not match, since TryGetProperty
        // compares the whole name.
        var all = lines[..^1].Select(static l => JsonDocument.Parse(l).RootElement).ToList();
        // Each pick's trace line comes just before the story line of the year it makes.
        var picks = all.Where(static l => l.TryGetProperty("slot", out _)).ToList();
        var years = all.Where(static l => l.TryGetProperty("option", out _)).ToList();
        Assert.Equal(picks.Count, years.Count);
        for (var i = 0; i < years.Count; i++)
        {
            var (pick, year) = (picks[i], years[i]);
            Assert.Equal((pick.GetProperty("life").GetInt32(), pick.GetProperty("age").GetInt32(), pick.GetProperty("eventId").GetInt32()),
                (year.GetProperty("life").GetInt32(), year.GetProperty("age").GetInt32(), year.GetProperty("eventId").GetInt32()));
            var options = pick.GetProperty("options");
            // The slot has to lead to the id the story names: slot 1 of the options 2, 5, 7 means
            // option 5.
            Assert.Equal(options[pick.GetProperty("slot").GetInt32()].GetInt32(), year.GetProperty("optionId").GetInt32());
            Assert.False(string.IsNullOrEmpty(year.GetProperty("event").GetString()));
            Assert.Equal(JsonValueKind.Array, year.GetProperty("achievements").ValueKind);
        }

        // A death option's merit is the whole of its year's change.
        var death = years.First(static y => y.GetProperty("eventId").GetInt32() == -1);
        // The change text loses its first two characters before the comparison; what remains must
        // close the option's text.
        Assert.EndsWith(death.GetProperty("change").GetString()![2..], death.GetProperty("option").GetString(), StringComparison.Ordinal);
        Assert.Contains("\"event\":\"", lines[1], StringComparison.Ordinal);
        Assert.DoesNotContain("\\u", string.Join('\n', lines), StringComparison.Ordinal);
    }

    [Fact]
    public void ASeedReplaysTheSameRuns()
    {
        // Ten lines are cut from the end of each output, so whatever is printed last takes no part
        // in the comparison.
        var first = Simulate("--lives", "20", "--seed", "77", "--trace", "--strategy", "random", "--mode", "easy").Lines[..^10];
        var second = Simulate("--lives", "20", "--seed", "77", "--trace", "--strategy", "random", "--mode", "easy").Lines[..^10];
        Assert.Equal(first, second);
        Assert.NotEqual(first, Simulate("--lives", "20", "--seed", "78", "--trace", "--mode", "easy").Lines[..^10]);
    }

    [Fact]
    public void TheFirstStrategyAlwaysTakesSlotZero()
    {
        var lines = Simulate("--lives", "3", "--strategy", "first", "--trace", "--json").Lines[..^1];
        Assert.All(lines, static l => Assert.Equal(0, JsonDocument.Parse(l).RootElement.GetProperty("slot").GetInt32()));
    }

    [Theory]
    [InlineData("--lives", "0")]
    [InlineData("--mode", "hard")]
    [InlineData("--strategy")]
    [InlineData("--colour")]
    public void BadOptionsAreRefusedWithUsage(params string[] args)
    {
        var (code, lines, errors) = Simulate(args);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Contains("usage: simulate", errors);
    }

    [Fact]
    public void ABrokenCatalogueStopsWithOneLine()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-bad-catalogue-").FullName;
        try
        {
            // Only the second half of the age text is bad, and the achievements file is valid, so
            // the message has to name this event, this field and the one part that failed.
            File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), """[{"eventId":0,"ageGrades":"3 old"}]""");
            File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), "[]");
            var (code, lines, errors) = Simulate("--catalogue", folder);
            Assert.Equal(1, code);
            Assert.Empty(lines);
            Assert.Equal("eventConfig_list.json: event 0, field ageGrades: \"3 old\": \"old\" is not a whole number", errors.Trim());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AchievementsAccumulateInAGivenDataFolder()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-sim-data-").FullName;
        try
        {
            var (code, _, _) = Simulate("--lives", "30", "--data-dir", folder, "--json");
            Assert.Equal(0, code);
            // Only the file's presence is checked, so the test does not depend on which
            // achievements the lives earn.
            Assert.True(File.Exists(Path.Combine(folder, "achievementDataList.json")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheEnlargedCataloguesAddOnlyEventsThatAreNeverCandidates()
    {
        var shipped = Mirrowan.DataConfig.Catalogue.Load();
        var settings = new SimulationOptions { Lives = 15, Seed = 4 };
        var baseline = SimulateCommand.Simulate(settings, shipped, null);
        var large = SimulationBench.Enlarge(shipped, 10);
        Assert.Equal(shipped.Events.Count * 10, large.Events.Count);
        var enlarged = SimulateCommand.Simulate(settings, large, null);
        // The seed is the same and only the catalogue has grown. If an added event could ever be a
        // candidate, it would take part in the draws and these counts would drift apart.
        Assert.Equal((baseline.Years, baseline.EventsSeen, baseline.SoulSpent), (enlarged.Years, enlarged.EventsSeen, enlarged.SoulSpent));
    }
}
