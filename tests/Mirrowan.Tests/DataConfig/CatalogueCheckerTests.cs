/*
 * Tests the catalogue checker by breaking a small sound catalogue in one place at a time and
 * looking for the line that names file, id and field. Sound builds new lists on each call, a test
 * changes them in place, and Check turns them into JSON so that parsing is exercised along with
 * the rules. Other tests hand over raw JSON for faults that the typed classes cannot express, or
 * go through a temporary folder to cover missing files and the command with its exit code. Many
 * faults rely on how the events of Sound depend on one another, so a change there can alter the
 * expected lines.
 */
using System.Text.Json;
using Mirrowan.DataConfig;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.DataConfig;

public sealed class CatalogueCheckerTests
{
    private const string Events = "eventConfig_list.json";
    private const string Achievements = "achievementConfig_list.json";

    /// <summary>A small sound catalogue: a quiet year, a chain of two steps, two fixed events kept apart, one achievement.</summary>
    private static (List<EventConfig> Events, List<AchievementConfig> Achievements) Sound()
    {
        // Weight 1 makes an event fixed, and two fixed events may not be candidates in the same
        // year. At age 7, events 21 and 22 need intelligence above 5 and below 6, which no whole
        // number satisfies; at age 60, events 23 and 24 need isMarried to be 1 and 0. Event 25 is
        // locked and is reached through a reward on unLockedEventIdList in event 24, not through
        // unlockEventId, and the checker must count that as a way in.
        var events = new List<EventConfig>
        {
            QuietYear(),
            Event(10, ages: "18 30", options: [Choice(1, unlock: "11", achievement: 1), Choice(2, rewards: [Reward(PropertyType.intelligence, "0", 1)])]),
            Event(11, ages: "19 40", locked: true, options: [Choice(1, rewards: [Reward(PropertyType.isMarried, "2", 1)])]),
            Event(20, ages: "7", weight: "1", options: [Choice(1)]),
            Event(21, ages: "7", weight: "1", conditions: [When(PropertyType.intelligence, ">", 5)], options: [Choice(1)], sex: 2),
            Event(22, ages: "7", weight: "1", conditions: [When(PropertyType.intelligence, "<", 6)], options: [Choice(1)], sex: 2),
            Event(23, ages: "60", weight: "1", conditions: [When(PropertyType.isMarried, "=", 1)], options: [Choice(1)]),
            Event(24, ages: "60", weight: "1", conditions: [When(PropertyType.isMarried, "=", 0)], options: [Choice(1, rewards: [Reward(PropertyType.unLockedEventIdList, "0", 25)])]),
            Event(25, locked: true, options: [Choice(1, death: true)]),
        };
        // Index 3 is event 20. Sex 1 keeps it apart from events 21 and 22, which share its age and
        // weight but have sex 2; inserting an event earlier in the list would break this.
        events[3].sex = 1;
        // Only a null direction is replaced. The empty string must pass for an option without a
        // condition, as the sound catalogue test shows.
        foreach (var e in events)
        {
            foreach (var o in e.option!)
            {
                o.OCdirection ??= "";
            }
        }

        var achievements = new List<AchievementConfig>
        {
            new() { achievementId = 1, achievementName = "初恋", achievementDescription = "你心动了。", achievementStrategy = "年轻时多出门。", achievementSoul = 2 },
        };
        return (events, achievements);
    }

    /// <summary>
    /// Goes through JSON text, as the checker takes text and not objects, and returns the problems
    /// as the lines a reader would see.
    /// </summary>
    private static List<string> Check(List<EventConfig> events, List<AchievementConfig> achievements) =>
        CatalogueChecker.Check(
            JsonSerializer.Serialize(events, DataConfigJsonContext.Default.ListEventConfig), Events,
            JsonSerializer.Serialize(achievements, DataConfigJsonContext.Default.ListAchievementConfig), Achievements)
        .Select(static p => p.ToString()).ToList();

    /// <summary>
    /// The baseline for the fault cases: were the catalogue not sound, a line found there could
    /// come from something other than the fault.
    /// </summary>
    [Fact]
    public void ASoundCataloguePasses()
    {
        var (events, achievements) = Sound();
        Assert.Empty(Check(events, achievements));
    }

    /// <summary>
    /// The second string is only the start of the expected line. Cases such as "bad age" stop after
    /// the field name and leave the rest of the wording free.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "duplicate event", "eventConfig_list.json: event 10, field eventId: used by 2 events" },
        { "duplicate option", "eventConfig_list.json: event 10, field optionId: option id 1 is used 2 times" },
        { "option id 0", "eventConfig_list.json: event 20, field option[0].optionId: 0 is not positive" },
        { "bad age", "eventConfig_list.json: event 10, field ageGrades:" },
        { "bad weight", "eventConfig_list.json: event 10, field fixationProbability:" },
        { "bad unlock", "eventConfig_list.json: event 10, field option[0].unlockEventId: \"11 x\"" },
        { "bad condition direction", "eventConfig_list.json: event 21, field eventCondition[0].ECdirection: \">=\" is not one of > = <" },
        { "bad option direction", "eventConfig_list.json: event 10, field option[1].OCdirection: \"!\" is not one of > = <" },
        { "bad reward direction", "eventConfig_list.json: event 10, field option[1].optionReward[0].ORdirection: \"3\" is not one of 0 1 2" },
        { "unlock of nothing", "eventConfig_list.json: event 10, field option[0].unlockEventId: event 99 does not exist" },
        { "locked forever", "eventConfig_list.json: event 11, field isHasPrecondition: no option unlocks this event" },
        { "unknown achievement", "eventConfig_list.json: event 10, field option[0].achievementId: achievement 7 does not exist" },
        { "ungranted achievement", "achievementConfig_list.json: achievement 2, field achievementId: no option grants this achievement" },
        { "no quiet year", "eventConfig_list.json: event 0, field eventId: the quiet year (event 0) is missing" },
        { "fixed overlap", "eventConfig_list.json: event 22, field fixationProbability: fixed like event 21, and both can be candidates in the same year (ages 7)" },
        { "fixed overlap by age", "eventConfig_list.json: event 24, field fixationProbability: fixed like event 23, and both can be candidates in the same year (ages 60)" },
        { "empty description", "eventConfig_list.json: event 10, field eventDescription: empty" },
        { "empty option text", "eventConfig_list.json: event 10, field option[1].optionDescription: empty" },
        { "no option", "eventConfig_list.json: event 20, field option: the event has no option" },
        { "empty achievement hint", "achievementConfig_list.json: achievement 1, field achievementStrategy: empty" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsOneLineNamingFileIdAndField(string fault, string line)
    {
        var (events, achievements) = Sound();
        // Takes the first match, and throws if the id is missing, so a case that names a removed
        // event fails loudly.
        EventConfig E(int id) => events.First(e => e.eventId == id);
        switch (fault)
        {
            case "duplicate event": events.Add(Event(10, options: [Choice(1)])); break;
            case "duplicate option": E(10).option![1].optionId = 1; break;
            case "option id 0": E(20).option![0].optionId = 0; break;
            case "bad age": E(10).ageGrades = "18 thirty"; break;
            case "bad weight": E(10).fixationProbability = "9 lots"; break;
            case "bad unlock": E(10).option![0].unlockEventId = "11 x"; break;
            case "bad condition direction": E(21).eventCondition![0].ECdirection = ">="; break;
            case "bad option direction": (E(10).option![1].OCpropertyId, E(10).option![1].OCdirection) = (3, "!"); break;
            case "bad reward direction": E(10).option![1].optionReward![0].ORdirection = "3"; break;
            // Event 11 stays in the list beside 99, so it remains reachable and the unknown event
            // is the only fault.
            case "unlock of nothing": E(10).option![0].unlockEventId = "11 99"; break;
            // This option is the only way into event 11, which is locked, so the line is reported
            // on event 11 and not on event 10, where the change is made.
            case "locked forever": E(10).option![0].unlockEventId = ""; break;
            // Achievement 1 loses its only grant when the id becomes 7, so this case yields two
            // problems, the most the range below allows.
            case "unknown achievement": E(10).option![0].achievementId = 7; break;
            case "ungranted achievement": achievements.Add(new AchievementConfig { achievementId = 2, achievementName = "甲", achievementDescription = "乙", achievementStrategy = "丙" }); break;
            case "no quiet year": events.RemoveAt(0); break;
            // Event 21 needs intelligence above 5 and event 22 now below 7, so a value of 6 admits
            // both at age 7.
            case "fixed overlap": E(22).eventCondition![0].ECvalue = 7; break;
            // The test for isMarried = 0 is replaced by one on age that holds throughout the
            // event's only year, so a married player of 60 now meets both event 23 and event 24.
            case "fixed overlap by age": E(24).eventCondition = [When(PropertyType.age, "=", 60)]; break;
            // A single space here, an empty string in the next case and null in the last one must
            // all be reported as empty.
            case "empty description": E(10).eventDescription = " "; break;
            case "empty option text": E(10).option![1].optionDescription = ""; break;
            case "no option": E(20).option = []; break;
            case "empty achievement hint": achievements[0].achievementStrategy = null; break;
        }

        // A fault may leave a consequence of its own (an achievement no longer granted, say), never nothing.
        var problems = Check(events, achievements);
        Assert.InRange(problems.Count, 1, 2);
        Assert.Contains(problems, p => p.StartsWith(line, StringComparison.Ordinal));
    }

    /// <summary>
    /// Broken JSON belongs to no event, so the line names the file with "-" as its field. A wrong
    /// type still leads to an event id and a path, down to option[0].optionId for a nested value.
    /// </summary>
    [Theory]
    [InlineData("[{\"eventId\":0,", "eventConfig_list.json: file, field -: not valid JSON")]
    [InlineData("[{\"eventId\":0,\"isAppearOnlyOnce\":1}]", "eventConfig_list.json: event 0, field isAppearOnlyOnce: wrong type")]
    [InlineData("[{\"eventId\":0,\"option\":[{\"optionId\":\"1\"}]}]", "eventConfig_list.json: event 0, field option[0].optionId: wrong type")]
    public void MalformedJsonAndWrongTypesAreNamed(string text, string line)
    {
        // The inputs also lack most fields of an event, yet one line is expected: a text that
        // cannot be read into the classes is not judged by the further rules.
        var problems = CatalogueChecker.Check(text, Events, "[]", Achievements);
        Assert.StartsWith(line, Assert.Single(problems).ToString());
    }

    [Fact]
    public void EveryProblemIsReportedNotOnlyTheFirst()
    {
        // Three faults in two events: both the ages and the weight of event 10, and the option
        // text of event 11. The count of 3 shows that a bad age does not hide the bad weight
        // beside it.
        var (events, achievements) = Sound();
        events[1].ageGrades = "x";
        events[1].fixationProbability = "y";
        events[2].option![0].optionDescription = "";
        Assert.Equal(3, Check(events, achievements).Count);
    }

    [Fact]
    public void AMissingFileIsOneProblem()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-check-").FullName;
        try
        {
            // An empty event list has no quiet year either, but the missing achievement file must
            // be the only problem reported.
            File.WriteAllText(Path.Combine(folder, Events), "[]");
            var problem = Assert.Single(CatalogueChecker.CheckFiles(folder));
            Assert.StartsWith("achievementConfig_list.json: file", problem.ToString());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheCommandPrintsEachProblemAndFailsOrSaysTheCataloguesAreSound()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-check-command-").FullName;
        try
        {
            var (events, achievements) = Sound();
            File.WriteAllText(Path.Combine(folder, Events), JsonSerializer.Serialize(events, DataConfigJsonContext.Default.ListEventConfig));
            File.WriteAllText(Path.Combine(folder, Achievements), JsonSerializer.Serialize(achievements, DataConfigJsonContext.Default.ListAchievementConfig));
            var (code, output) = Run(folder);
            Assert.Equal(0, code);
            // Nine is the number of events in Sound, the quiet year included, so adding an event
            // there changes this line.
            Assert.StartsWith("catalogues ok: 9 events", output);

            // Two separate faults: an unlock of an event that does not exist, with 11 kept so that
            // it stays reachable, and a new event with unreadable ages. The file is then written
            // again, since the command reads from disk.
            events[1].option![0].unlockEventId = "11 404";
            events.Add(Event(30, ages: "1 x"));
            File.WriteAllText(Path.Combine(folder, Events), JsonSerializer.Serialize(events, DataConfigJsonContext.Default.ListEventConfig));
            (code, output) = Run(folder);
            Assert.Equal(1, code);
            // Two lines for two problems: a failing run prints no summary line to this writer.
            Assert.Equal(2, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.Contains("event 404 does not exist", output);
            Assert.Contains("event 30, field ageGrades", output);
        }
        finally
        {
            Directory.Delete(folder, true);
        }

        // Calls the command in process and captures its normal output; whatever goes to the second
        // writer is dropped.
        static (int, string) Run(string folder)
        {
            using var output = new StringWriter();
            var code = Mirrowan.Scene.CheckCommand.Run([folder], output, TextWriter.Null);
            return (code, output.ToString());
        }
    }
}
