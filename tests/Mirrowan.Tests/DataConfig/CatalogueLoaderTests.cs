/*
 * These tests drive the event and achievement catalogues through reading and checking, from JSON
 * text up to a loaded Catalogue. CatalogueLoader turns one text or file into configs,
 * Catalogue.Load reads both files of a folder and adds rules about the whole set, and
 * CatalogueChecker.CheckFiles reports problems as a list instead of throwing. Tests of broken
 * input write files into a temporary folder and pin the message's shape: file name, then event or
 * achievement, then field. A test that uses Catalogue.Load has to write both files, unless the
 * absent file is its subject.
 */
using Mirrowan.DataConfig;

namespace Mirrowan.Tests.DataConfig;

public sealed class CatalogueLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// empty folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-catalogue-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The smallest event 0 that loads. Catalogue.Load refuses a catalogue without event 0, so
    /// tests of other rules put this one first to get as far as the rule they are about.
    /// </summary>
    private const string QuietYear = """{"eventId":0,"eventDescription":"平淡","fixationProbability":"","option":[{"optionId":1,"optionType":1,"optionDescription":"过"}]}""";

    [Fact]
    public void ReadsFieldsByNameWithDefaultsForMissingKeysAndIgnoresUnknownOnes()
    {
        // The second argument is only the name used in messages, as no file is read here. The text
        // leaves out isAppearOnlyOnce and OCdirection and adds the unknown key extra, which must
        // not stop the parse.
        var events = CatalogueLoader.ParseEvents(
            """
            [{"eventId":7,"eventDescription":"你长大了","sex":2,"region":3,"ageGrades":"1 2","isHasPrecondition":true,
              "eventCondition":[{"ECpropertyId":3,"ECdirection":">","ECvalue":5}],"fixationProbability":"9 0.05","extra":1,
              "option":[{"optionId":2,"optionType":1,"OCpropertyId":null,"OCvalue":null,"optionDescription":"好",
                         "achievementId":4,"unlockEventId":"8 9","isLeadToDeath":true,
                         "optionReward":[{"ORpropertyId":12,"ORdirection":"2","ORvalue":1}]}]}]
            """, "eventConfig_list.json", NoProblems());
        var e = Assert.Single(events);
        Assert.Equal((7, "你长大了", 2, 3, true, false), (e.eventId, e.eventDescription, e.sex, e.region, e.isHasPrecondition, e.isAppearOnlyOnce));
        Assert.Equal(5, Assert.Single(e.eventCondition!).ECvalue);
        var o = Assert.Single(e.option!);
        Assert.Null(o.OCpropertyId);
        Assert.Null(o.OCdirection);
        Assert.Equal(4, o.achievementId);
        Assert.True(o.isLeadToDeath);
        Assert.Equal(12, Assert.Single(o.optionReward!).ORpropertyId);
        // The ageGrades text "1 2" is an inclusive range, so age 2 is still admitted and age 3 is
        // not.
        Assert.True(e.AgeWindow.Admits(2));
        Assert.False(e.AgeWindow.Admits(3));
    }

    /// <summary>
    /// The second column is the narrowest subject the loader can name. Broken syntax anywhere
    /// blames the whole file, even after a good event, and wins over a wrong root: an unfinished
    /// object is "not valid JSON", a finished one "not a JSON array". Once the syntax holds, the
    /// event's id is named, or its index from zero when it has no id.
    /// </summary>
    [Theory]
    [InlineData("[{\"eventId\":7,", "file", "not valid JSON")]
    [InlineData("{\"eventId\":7}", "file", "not a JSON array")]
    [InlineData("", "file", "not valid JSON")]
    [InlineData("[{\"eventId\":7}] x", "file", "not valid JSON")]
    [InlineData("[{\"eventId\":7},{\"eventId\":8,]", "file", "not valid JSON")]
    [InlineData("{\"eventId\":7,", "file", "not valid JSON")]
    [InlineData("[{\"eventId\":7},{\"eventId\":8,\"sex\":\"1\"}]", "event 8", "field sex")]
    [InlineData("[{\"eventId\":7,\"sex\":\"1\"}]", "event 7", "field sex")]
    [InlineData("[{\"eventId\":7,\"option\":[{\"optionId\":1},{\"optionId\":2.5}]}]", "event 7", "field option[1].optionId")]
    [InlineData("[{\"eventId\":7,\"ageGrades\":\"1 x\"}]", "event 7", "field ageGrades")]
    [InlineData("[{\"eventId\":7,\"fixationProbability\":\"9 x\"}]", "event 7", "field fixationProbability")]
    [InlineData("[{\"eventId\":7,\"option\":[{\"optionId\":1,\"unlockEventId\":\"3 x\"}]}]", "event 7", "field option[0].unlockEventId")]
    [InlineData("[{\"eventDescription\":\"无编号\",\"sex\":[]}]", "event at index 0", "field sex")]
    public void AMalformedEventCatalogueStopsWithOneMessageNamingFileIdAndField(string text, string subject, string field)
    {
        var file = Path.Combine(folder, "eventConfig_list.json");
        File.WriteAllText(file, text);
        var error = Assert.Throws<CatalogueException>(() => CatalogueLoader.LoadEvents(file));
        // The full path goes in, but the message must open with the bare file name.
        Assert.StartsWith("eventConfig_list.json: " + subject, error.Message);
        Assert.Contains(field, error.Message);
        Assert.DoesNotContain("\n", error.Message);
    }

    [Fact]
    public void AMissingCatalogueIsNamed()
    {
        // The folder is empty, so both catalogues are absent; the event file is the one that must
        // be reported.
        var error = Assert.Throws<CatalogueException>(() => Catalogue.Load(folder));
        Assert.StartsWith("eventConfig_list.json: file", error.Message);
    }

    [Fact]
    public void AnEventCatalogueWithoutTheQuietYearIsRefused()
    {
        File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), """[{"eventId":1,"fixationProbability":""}]""");
        // An empty array is a valid achievement catalogue, so the lack of event 0 is all that can
        // stop this load.
        File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), "[]");
        Assert.Contains("event 0", Assert.Throws<CatalogueException>(() => Catalogue.Load(folder)).Message);
    }

    [Theory]
    [InlineData("\"option\":[null]", "option[0]")]
    [InlineData("\"eventCondition\":[{\"ECpropertyId\":3},null]", "eventCondition[1]")]
    [InlineData("\"option\":[{\"optionId\":1},{\"optionId\":2,\"optionReward\":[null]}]", "option[1].optionReward[0]")]
    public void ANullInsideAnEventsListsIsNamed(string fields, string field)
    {
        // The fields are spliced in as raw JSON members of event 4, after a good event 0.
        File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), "[" + QuietYear + ",{\"eventId\":4,\"fixationProbability\":\"\"," + fields + "}]");
        File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), "[]");
        // The path counts from zero through nested lists: a null reward in the second option gives
        // "option[1].optionReward[0]".
        var expected = $"eventConfig_list.json: event 4, field {field}: null instead of an object";
        Assert.Equal(expected, Assert.Throws<CatalogueException>(() => Catalogue.Load(folder)).Message);
        // The checker must word the problem exactly as the exception does, so both routes tell an
        // editor the same thing.
        Assert.Contains(expected, CatalogueChecker.CheckFiles(folder).Select(static p => p.ToString()));
    }

    [Fact]
    public void AnEventHoldingTheDeathEventsIdIsRefused()
    {
        // The id -1 belongs to the death event the game supplies itself, so a catalogue entry
        // holding it would be indistinguishable from a death.
        File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), "[" + QuietYear + """,{"eventId":-1,"fixationProbability":"5"}]""");
        File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), "[]");
        var expected = "eventConfig_list.json: event -1, field eventId: -1 is the death event's own id";
        Assert.Equal(expected, Assert.Throws<CatalogueException>(() => Catalogue.Load(folder)).Message);
        Assert.Contains(expected, CatalogueChecker.CheckFiles(folder).Select(static p => p.ToString()));
    }

    [Fact]
    public void AchievementsAreSortedBySoulLargerFirst()
    {
        File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), "[" + QuietYear + "]");
        // The file order is ascending, 4 then 8 and 8, so a comparer that did nothing or sorted
        // upwards would fail. Only the souls are compared, which leaves the order of the two tied
        // achievements open.
        File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"),
            """[{"achievementId":1,"achievementSoul":4},{"achievementId":2,"achievementSoul":8},{"achievementId":3,"achievementSoul":8}]""");
        var catalogue = Catalogue.Load(folder);
        var sorted = catalogue.Achievements.OrderBy(static a => a, new AchievementConfigSoulComparer()).Select(static a => a.achievementSoul);
        Assert.Equal([8, 8, 4], sorted);
    }

    [Fact]
    public void AMalformedAchievementNamesItsId()
    {
        var file = Path.Combine(folder, "achievementConfig_list.json");
        // The soul is a quoted "8": a number written as a string is refused, not converted.
        File.WriteAllText(file, """[{"achievementId":5,"achievementSoul":"8"}]""");
        var error = Assert.Throws<CatalogueException>(() => CatalogueLoader.LoadAchievements(file));
        Assert.StartsWith("achievementConfig_list.json: achievement 5, field achievementSoul", error.Message);
    }

    [Fact]
    public void TheShippedCataloguesLoad()
    {
        // Without a folder argument, Load reads the catalogues that ship with the game, so an edit
        // that breaks that data fails here.
        var catalogue = Catalogue.Load();
        Assert.Contains(catalogue.Events, static e => e.eventId == 0);
        Assert.NotEmpty(catalogue.Achievements);
    }

    private static List<CatalogueProblem> NoProblems() => [];
}
