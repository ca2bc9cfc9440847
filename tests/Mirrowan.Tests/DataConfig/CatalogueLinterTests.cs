using System.Text.Json;
using Mirrowan.DataConfig;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.DataConfig;

public sealed class CatalogueLinterTests
{
    /// <summary>
    /// A small catalogue a writer would pass: a wedding that unlocks a year with the spouse, a child's year that checks
    /// the child, a once-only first time, every option changing something.
    /// </summary>
    private static (List<EventConfig> Events, List<AchievementConfig> Achievements) Clean()
    {
        var events = new List<EventConfig>
        {
            Said(Event(10, ages: "25 40", options: [Choice(1, unlock: "11", rewards: [Reward(PropertyType.isMarried, "2", 1)]), Choice(2, merit: 1)]), "你们在民政局门口排了两个小时的队。"),
            Said(Event(11, locked: true, options: [Choice(1, rewards: [Reward(PropertyType.constitution, "0", 1)]), Choice(2, achievement: 1)]), "妻子做的红烧肉咸得下不了口。"),
            Said(Event(12, conditions: [When(PropertyType.childCount, ">", 0)], options: [Choice(1, rewards: [Reward(PropertyType.familyCircumstances, "1", 1)])]), "孩子的学费又涨了。"),
            Said(Event(13, once: true, conditions: [When(PropertyType.maternalAge, ">", 0)], options: [Choice(1, rewards: [Reward(PropertyType.art, "0", 2)])]), "你第一次给母亲寄了钱。"),
            Said(Event(14, conditions: [When(PropertyType.child1Age, ">", 20)], options: [Choice(1, soul: 1)]), "孙女把你的假牙藏进了鞋盒。"),
            Said(Event(15, options: [Choice(1, rewards: [Reward(PropertyType.intelligence, "0", 1)])]), "邻居家的孩子来借酱油。"),
        };
        var achievements = new List<AchievementConfig>
        {
            new() { achievementId = 1, achievementName = "咸", achievementDescription = "你把一锅咸肉吃完了。", achievementStrategy = "婚后别挑食。" },
        };
        return (events, achievements);
    }

    private static EventConfig Said(EventConfig e, string text)
    {
        e.eventDescription = text;
        return e;
    }

    private static List<string> Keys(List<EventConfig> events, List<AchievementConfig> achievements) =>
        CatalogueLinter.Lint(events, achievements).Select(static w => w.Key).ToList();

    [Fact]
    public void ACleanCatalogueHasNoWarning()
    {
        var (events, achievements) = Clean();
        Assert.Empty(Keys(events, achievements));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "first time again", "repeated-once-words event 13" },
        { "at last again", "repeated-once-words event 15" },
        { "children unchecked", "unchecked-relative event 12 children" },
        { "child test that an empty slot passes", "unchecked-relative event 12 children" },
        { "spouse unchecked", "unchecked-relative event 11 spouse" },
        { "mother unchecked", "unchecked-relative event 13 mother" },
        { "parents unchecked", "unchecked-relative event 15 parents" },
        { "grandchildren with a young child", "unchecked-relative event 14 grandchildren" },
        { "option speaks of a child", "unchecked-relative event 15 option 1 children" },
        { "twin texts", "near-duplicate-event event 12 event 15" },
        { "twin descriptions", "near-duplicate-achievement achievement 1 achievement 2" },
        { "option of no effect", "inert-option event 12 option 1" },
        { "achievement whatever you choose", "unchosen-achievement event 11" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachFaultIsOneWarning(string fault, string key)
    {
        var (events, achievements) = Clean();
        EventConfig E(int id) => events.First(e => e.eventId == id);
        switch (fault)
        {
            case "first time again": E(13).isAppearOnlyOnce = false; break;
            case "at last again": E(15).eventDescription = "邻居终于来还酱油了。"; break;
            case "children unchecked": E(12).eventCondition = []; break;
            case "child test that an empty slot passes": E(12).eventCondition = [When(PropertyType.child1Age, "<", 5)]; break;
            case "spouse unchecked": E(10).option![0].optionReward = [Reward(PropertyType.intelligence, "0", 1)]; break;
            case "mother unchecked": E(13).eventCondition = [When(PropertyType.paternalAge, ">", 0)]; break;
            case "parents unchecked": E(15).eventDescription = "父母来城里看你，住了一个星期。"; break;
            case "grandchildren with a young child": E(14).eventCondition = [When(PropertyType.child1Age, ">", 3)]; break;
            case "option speaks of a child": E(15).option![0].optionDescription = "让孩子去开门"; break;
            case "twin texts": E(15).eventDescription = "孩子的学费又涨了！"; E(15).eventCondition = [When(PropertyType.childCount, ">", 0)]; break;
            case "twin descriptions": achievements.Add(new AchievementConfig { achievementId = 2, achievementName = "淡", achievementDescription = "你把一锅咸肉都吃完了。", achievementStrategy = "多吃。" }); E(10).option![1].achievementId = 2; break;
            case "option of no effect": E(12).option![0].optionReward = [Reward(PropertyType.familyCircumstances, "1", 0), Reward(PropertyType.temp1, "0", 3)]; break;
            case "achievement whatever you choose": E(11).option![0].achievementId = 1; break;
        }

        Assert.Equal([key], Keys(events, achievements));
    }

    [Fact]
    public void TheRelativesOfAChainStepAreThoseEveryWayInMadeSureOf()
    {
        var (events, achievements) = Clean();

        // A second way into the spouse's year that neither tests nor makes a marriage.
        events.Add(Event(16, options: [Choice(1, unlock: "11", merit: 1)]));
        Assert.Equal(["unchecked-relative event 11 spouse"], Keys(events, achievements));

        events[^1].option![0].OCpropertyId = 12;
        (events[^1].option![0].OCdirection, events[^1].option![0].OCvalue) = ("=", 1);
        Assert.Empty(Keys(events, achievements));
    }

    [Fact]
    public void TextsThatCanNeverMeetTheSamePlayerAreNotDuplicates()
    {
        var (events, achievements) = Clean();
        events.Add(Said(Event(17, sex: 1, options: [Choice(1, merit: 1)]), "你在公司年会上抽中了一台洗衣机。"));
        events.Add(Said(Event(18, sex: 2, options: [Choice(1, merit: 1)]), "你在公司年会上抽中了一台洗衣机！"));
        Assert.Empty(Keys(events, achievements));

        events[^1].sex = 0;
        Assert.Equal(["near-duplicate-event event 17 event 18"], Keys(events, achievements));
    }

    [Fact]
    public void TheAllowListExcusesWhatItNamesAndReportsWhatItNoLongerMatches()
    {
        var warnings = new List<CatalogueWarning>
        {
            new(CatalogueLinter.InertOption, "event 0 option 1", "x"),
            new(CatalogueLinter.InertOption, "event 5 option 2", "y"),
        };
        string[] lines =
        [
            "# the quiet year",
            "inert-option event 0 option 1 | the quiet year changes nothing on purpose",
            "inert-option event 9 option 1 | gone since",
            "inert-option event 5 option 2",
        ];

        var left = LintAllowList.Filter(warnings, lines).Select(static w => w.Key).ToList();

        Assert.Equal(["inert-option event 5 option 2", "stale-allow-entry inert-option event 9 option 1", "malformed-allow-entry line 4"], left);
    }

    [Fact]
    public void TheShippedCataloguesHaveNoWarningTheAllowListDoesNotExplain()
    {
        var catalogue = Catalogue.Load();
        var allowList = LintAllowList.ReadBeside(Catalogue.Locate(null, CatalogueLoader.EventAsset));
        Assert.Empty(LintAllowList.Filter(CatalogueLinter.Lint(catalogue.Events, catalogue.Achievements), allowList).Select(static w => w.ToString()));
    }

    [Fact]
    public void TheCommandPrintsTheWarningsLeftByTheAllowListAndStillSucceeds()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-lint-").FullName;
        try
        {
            var (events, achievements) = Clean();
            events.Insert(0, QuietYear());
            File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), JsonSerializer.Serialize(events, DataConfigJsonContext.Default.ListEventConfig));
            File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), JsonSerializer.Serialize(achievements, DataConfigJsonContext.Default.ListAchievementConfig));
            Assert.Equal((0, "warning: inert-option event 0 option 1: \"选项1\" changes nothing"), Run("--lint", folder));

            File.WriteAllText(Path.Combine(folder, LintAllowList.FileName), "inert-option event 0 option 1 | the quiet year changes nothing\n");
            Assert.Equal((0, "0 warnings"), Run(folder, "--lint"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }

        static (int, string) Run(params string[] args)
        {
            using var output = new StringWriter();
            var code = Mirrowan.Scene.CheckCommand.Run(args, output, TextWriter.Null);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return (code, lines[1]);
        }
    }
}
