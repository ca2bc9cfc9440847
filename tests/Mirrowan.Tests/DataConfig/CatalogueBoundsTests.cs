/*
 * Feeds catalogues with a number out of range, a file too large or a file of the wrong kind to the
 * checker and the loader, and compares the refusal word for word. The theory spoils one value of a
 * sound two-event catalogue by name, checks the JSON in memory, then writes the same JSON to the
 * temporary folder and expects Catalogue.Load to throw with the same line. The file tests work on
 * that folder directly, and the last test checks that thousands of overlapping events shrink to a
 * single report.
 */
using System.Diagnostics;
using System.Text.Json;
using Mirrowan.DataConfig;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.DataConfig;

/// <summary>Catalogues whose numbers the rules cannot hold: refused by the check and by the game's loader alike.</summary>
public sealed class CatalogueBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts with an empty folder of its
    /// own and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-bounds-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Spoil depends on this shape: event 10 must stay at index 1, its first option must carry a
    /// reward, and a second option must exist for the option id case.
    /// </summary>
    private static List<EventConfig> Sound() =>
    [
        QuietYear(),
        Event(10, ages: "18 30", options: [Choice(1, rewards: [Reward(PropertyType.intelligence, "0", 1)]), Choice(2, unlock: "10")]),
    ];

    /// <summary>
    /// The first string picks the case in Spoil, the second is the expected line without its file
    /// name prefix. The two must be kept in step by hand.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "two billion children", "event 10, field option[0].optionReward[0]: ORvalue 2000000000 changes attribute 100 by more than 10" },
        { "children set to minus", "event 10, field option[0].optionReward[0]: ORvalue -3 sets attribute 100 outside 0..20" },
        { "age beyond int", "event 10, field option[0].optionReward[0]: ORvalue 2147483647 changes attribute 2 by more than 1000" },
        { "merit beyond range", "event 10, field option[0].optionMerit: 2147483647 is outside -100000..100000" },
        { "soul beyond range", "event 10, field option[0].optionSoul: -2147483648 is outside -100000..100000" },
        { "age window beyond range", "event 10, field ageGrades: \"0 2147483647\": ages lie within 0..1000" },
        { "negative weight", "event 10, field fixationProbability: \"-0.5\": a weight lies within 0..1000" },
        { "huge factor", "event 10, field fixationProbability: \"9 1e30\": a factor lies within ±1000" },
        { "weight of no attribute", "event 10, field fixationProbability: \"77 0.1\": 77 is no attribute id" },
        { "reward of no attribute", "event 10, field option[0].optionReward[0]: ORpropertyId 99 is no attribute id" },
        { "condition of no attribute", "event 10, field eventCondition[0].ECpropertyId: 26 is no attribute id" },
        { "condition beyond range", "event 10, field eventCondition[0].ECvalue: -2147483648 is outside -100000000..100000000" },
        { "flag of two", "event 10, field option[0].optionReward[0]: ORvalue 2 sets attribute 11 outside 0..1" },
        { "sex of seven", "event 10, field sex: 7 is outside 0..2" },
        { "region of twelve", "event 10, field region: 12 is outside 0..11" },
        { "option id too large", "event 10, field option[1].optionId: 20000 is outside 1..10000" },
    };

    /// <summary>
    /// Changes the list in place. A name without a case changes nothing, and the theory then fails
    /// because the checker finds no problem in a sound catalogue.
    /// </summary>
    private static void Spoil(List<EventConfig> events, string fault)
    {
        var e = events[1];
        var reward = e.option![0].optionReward![0];
        switch (fault)
        {
            // Direction "0" is judged by the size of the change, here 2000000000 against a limit
            // of 10, while "2" in the next case is judged by the value it sets, -3 against 0..20.
            case "two billion children": (reward.ORpropertyId, reward.ORdirection, reward.ORvalue) = (100, "0", 2_000_000_000); break;
            case "children set to minus": (reward.ORpropertyId, reward.ORdirection, reward.ORvalue) = (100, "2", -3); break;
            case "age beyond int": (reward.ORpropertyId, reward.ORdirection, reward.ORvalue) = (2, "0", int.MaxValue); break;
            case "merit beyond range": e.option[0].optionMerit = int.MaxValue; break;
            case "soul beyond range": e.option[0].optionSoul = int.MinValue; break;
            case "age window beyond range": e.ageGrades = "0 2147483647"; break;
            case "negative weight": e.fixationProbability = "-0.5"; break;
            case "huge factor": e.fixationProbability = "9 1e30"; break;
            case "weight of no attribute": e.fixationProbability = "77 0.1"; break;
            case "reward of no attribute": reward.ORpropertyId = 99; break;
            // C# lets any integer be cast to an enum, so 26 gets through When and into the JSON
            // although the checker knows no such attribute.
            case "condition of no attribute": e.eventCondition = [When((PropertyType)26, ">", 1)]; break;
            case "condition beyond range": e.eventCondition = [When(PropertyType.intelligence, ">", int.MinValue)]; break;
            case "flag of two": (reward.ORpropertyId, reward.ORdirection, reward.ORvalue) = (11, "2", 2); break;
            case "sex of seven": e.sex = 7; break;
            case "region of twelve": e.region = 12; break;
            case "option id too large": e.option[1].optionId = 20_000; break;
        }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void ANumberOutsideItsRangeIsOneLineOfTheCheckAndStopsTheLoader(string fault, string line)
    {
        var events = Sound();
        Spoil(events, fault);
        var text = JsonSerializer.Serialize(events, DataConfigJsonContext.Default.ListEventConfig);
        // Single matters as much as the text: one bad number must not set off further lines about
        // the same event.
        var problem = Assert.Single(CatalogueChecker.Check(text, "eventConfig_list.json", "[]", "achievementConfig_list.json"));
        Assert.Equal("eventConfig_list.json: " + line, problem.ToString());

        File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), text);
        File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), "[]");
        // The loader's exception message must equal the checker's line exactly, so a player and a
        // catalogue writer read the same words.
        Assert.Equal(problem.ToString(), Assert.Throws<CatalogueException>(() => Catalogue.Load(folder)).Message);
    }

    [Fact]
    public void AnAchievementWorthMoreSoulThanTheRangeIsRefused()
    {
        File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), JsonSerializer.Serialize(Sound(), DataConfigJsonContext.Default.ListEventConfig));
        // The JSON gives only an id and a soul value. The expected message names the range alone
        // and says nothing of the missing name, description or hint.
        File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), """[{"achievementId":1,"achievementSoul":2147483647}]""");
        Assert.Equal("achievementConfig_list.json: achievement 1, field achievementSoul: 2147483647 is outside 0..1000",
            Assert.Throws<CatalogueException>(() => Catalogue.Load(folder)).Message);
    }

    [Fact]
    public void OnlyRegularFilesOfBoundedSizeAreRead()
    {
        var events = Path.Combine(folder, "eventConfig_list.json");
        var achievements = Path.Combine(folder, "achievementConfig_list.json");
        File.WriteAllText(achievements, "[]");
        // SetLength gives the file its size without writing content, one byte over the limit. The
        // using block closes the handle before the checker looks at the file.
        using (var huge = File.Create(events))
        {
            huge.SetLength(CatalogueLoader.MaxFileBytes + 1L);
        }

        Assert.Equal($"eventConfig_list.json: file, field -: cannot be read: larger than {CatalogueLoader.MaxFileBytes} bytes",
            Assert.Single(CatalogueChecker.CheckFiles(folder)).ToString());

        // The device file and the mkfifo command below are not found on every platform, so this
        // half runs on Linux only.
        if (OperatingSystem.IsLinux())
        {
            File.Delete(events);
            // Reading /dev/zero never reaches an end, so the link has to be refused by its kind: a
            // loader that simply read to the end would not return.
            File.CreateSymbolicLink(events, "/dev/zero");
            Assert.Equal("eventConfig_list.json: file, field -: cannot be read: not a regular file",
                Assert.Throws<CatalogueException>(() => Catalogue.Load(folder)).Message);
            File.Delete(events);
            // Opening a named pipe for reading normally blocks until a writer appears, so a
            // checker that opened it first would hang here. The wait makes sure the pipe exists
            // before the check starts.
            using (var mkfifo = Process.Start("mkfifo", [events]))
            {
                mkfifo.WaitForExit();
            }

            Assert.Equal("eventConfig_list.json: file, field -: cannot be read: not a regular file",
                Assert.Single(CatalogueChecker.CheckFiles(folder)).ToString());
        }
    }

    [Fact]
    public void ManyOverlappingFixedEventsAreOneReportWithTheirCount()
    {
        var events = Sound();
        // Adds 3000 events, ids 100 to 3099, all with weight 1, ages 20 to 30 and no conditions.
        // All but the first meet an earlier one, which gives the 2999 in the message, and the pair
        // named is the first found, 101 against 100.
        for (var id = 100; id < 3100; id++)
        {
            events.Add(Event(id, ages: "20 30", weight: "1", options: [Choice(1)]));
        }

        var text = JsonSerializer.Serialize(events, DataConfigJsonContext.Default.ListEventConfig);
        var problem = Assert.Single(CatalogueChecker.Check(text, "eventConfig_list.json", "[]", "achievementConfig_list.json"));
        Assert.Equal("eventConfig_list.json: event 101, field fixationProbability: fixed like event 100, and both can be candidates in the " +
            "same year (ages 20–30) (2999 fixed events of its sex and region, with conditions on the same attributes, meet an earlier one so)",
            problem.ToString());
    }
}
