/*
 * Tests the linter, which warns about catalogues that are valid but read wrongly, such as a spouse
 * mentioned where no marriage is certain. Clean builds a catalogue without warnings, and the
 * theory changes one thing in it and expects exactly one warning key. Further tests cover chains
 * with several ways in, near-duplicate texts and the allow list, which removes warnings that have
 * been explained. The shipped catalogues are linted through that list, and the command is run on a
 * temporary folder to show that warnings do not make it fail.
 */
using System.Text.Json;
using Mirrowan.DataConfig;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.DataConfig;

public sealed class CatalogueLinterTests
{
    /// <summary>
    /// A small catalogue a writer would pass: a wedding that unlocks a year with the spouse, a child's year that checks
    /// the child, a once-only first time, a colleague who comes with a job and a job that unlocks the first day at work,
    /// a teacher in the years before anyone can leave school and a form teacher after, every option changing something.
    /// </summary>
    private static (List<EventConfig> Events, List<AchievementConfig> Achievements) Clean()
    {
        // The texts are chosen as near misses. The child in event 15 is the neighbour's and the
        // colleague in event 22 is the father's, so neither needs a condition. Event 22 ends at
        // age 9, before event 20 can take the player out of school at 10, while event 21 overlaps
        // those years and has to test isInSchool. Events 11 and 23 are locked, and what their
        // texts take for granted, a wife and a job, is brought about by the very options that
        // unlock them.
        var events = new List<EventConfig>
        {
            Said(Event(10, ages: "25 40", options: [Choice(1, unlock: "11", rewards: [Reward(PropertyType.isMarried, "2", 1)]), Choice(2, merit: 1)]), "你们在民政局门口排了两个小时的队。"),
            Said(Event(11, locked: true, options: [Choice(1, rewards: [Reward(PropertyType.constitution, "0", 1)]), Choice(2, achievement: 1)]), "妻子做的红烧肉咸得下不了口。"),
            Said(Event(12, conditions: [When(PropertyType.childCount, ">", 0)], options: [Choice(1, rewards: [Reward(PropertyType.familyCircumstances, "1", 1)])]), "孩子的学费又涨了。"),
            Said(Event(13, once: true, conditions: [When(PropertyType.maternalAge, ">", 0)], options: [Choice(1, rewards: [Reward(PropertyType.art, "0", 2)])]), "你第一次给母亲寄了钱。"),
            Said(Event(14, conditions: [When(PropertyType.child1Age, ">", 20)], options: [Choice(1, soul: 1)]), "孙女把你的假牙藏进了鞋盒。"),
            Said(Event(15, options: [Choice(1, rewards: [Reward(PropertyType.intelligence, "0", 1)])]), "邻居家的孩子来借酱油。"),
            Said(Event(19, ages: "25 40", conditions: [When(PropertyType.isHaveAJob, "=", 1)], options: [Choice(1, merit: 1)]), "同事把你的午饭吃了。"),
            Said(Event(20, ages: "10 15", options: [Choice(1, rewards: [Reward(PropertyType.isInSchool, "2", 0)]), Choice(2, merit: 1)]), "家里供不起你读书了。"),
            Said(Event(21, ages: "12 15", conditions: [When(PropertyType.isInSchool, "=", 1)], options: [Choice(1, merit: 1)]), "班主任找你谈了一次话。"),
            Said(Event(22, ages: "6 9", options: [Choice(1, merit: 1)]), "老师夸你的字写得好，父亲的同事也夸。"),
            Said(Event(23, locked: true, options: [Choice(1, merit: 1)]), "上班第一天，你就迟到了。"),
            Event(24, ages: "18 30", options: [Choice(1, unlock: "23", rewards: [Reward(PropertyType.isHaveAJob, "2", 1)]), Choice(2, merit: 1)]),
        };
        // Only the second option of event 11 grants it, so earning it depends on a choice.
        var achievements = new List<AchievementConfig>
        {
            new() { achievementId = 1, achievementName = "咸", achievementDescription = "你把一锅咸肉吃完了。", achievementStrategy = "婚后别挑食。" },
        };
        return (events, achievements);
    }

    /// <summary>
    /// Changes the event it is given and returns the same object, so that it can wrap a call inside
    /// the list.
    /// </summary>
    private static EventConfig Said(EventConfig e, string text)
    {
        e.eventDescription = text;
        return e;
    }

    /// <summary>
    /// Compares keys only, the kind of warning and its place, which leaves the message wording free
    /// to change.
    /// </summary>
    private static List<string> Keys(List<EventConfig> events, List<AchievementConfig> achievements) =>
        CatalogueLinter.Lint(events, achievements).Select(static w => w.Key).ToList();

    [Fact]
    public void ACleanCatalogueHasNoWarning()
    {
        var (events, achievements) = Clean();
        Assert.Empty(Keys(events, achievements));
    }

    /// <summary>
    /// A key is the kind of warning followed by the place, and for unchecked mentions also by what
    /// was mentioned. Allow list lines use the same keys, so changing their form breaks existing
    /// lists.
    /// </summary>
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
        { "job unchecked", "unchecked-circumstance event 19 job" },
        { "school unchecked after the first leaving", "unchecked-circumstance event 21 school" },
        { "school left before the teacher's years", "unchecked-circumstance event 22 school" },
        { "job never brought about", "unchecked-circumstance event 23 job" },
        { "option speaks of homework", "unchecked-circumstance event 24 option 2 school" },
        { "pay measured by the month", "unchecked-circumstance event 15 job" },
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
            // The new text says that the neighbour "at last" returned the soy sauce, which sounds
            // wrong a second time, and event 15 may come again.
            case "at last again": E(15).eventDescription = "邻居终于来还酱油了。"; break;
            case "children unchecked": E(12).eventCondition = []; break;
            // A condition on the child is not enough by itself: a slot without a child also passes
            // "below 5", so it proves nothing about a child being there.
            case "child test that an empty slot passes": E(12).eventCondition = [When(PropertyType.child1Age, "<", 5)]; break;
            // The change is made in event 10 but the warning falls on event 11: its only way in no
            // longer brings a marriage, and its text speaks of a wife.
            case "spouse unchecked": E(10).option![0].optionReward = [Reward(PropertyType.intelligence, "0", 1)]; break;
            // A test on the father's age is no proof that the mother is alive; the condition has
            // to concern the relative the text mentions.
            case "mother unchecked": E(13).eventCondition = [When(PropertyType.paternalAge, ">", 0)]; break;
            case "parents unchecked": E(15).eventDescription = "父母来城里看你，住了一个星期。"; break;
            // The condition still proves a child, but one who may be only 4, too young for the
            // granddaughter in the text.
            case "grandchildren with a young child": E(14).eventCondition = [When(PropertyType.child1Age, ">", 3)]; break;
            case "option speaks of a child": E(15).option![0].optionDescription = "让孩子去开门"; break;
            // The texts now differ only in the last punctuation mark. The condition on childCount
            // comes along because the text now speaks of the player's own child, which would
            // otherwise add a second warning.
            case "twin texts": E(15).eventDescription = "孩子的学费又涨了！"; E(15).eventCondition = [When(PropertyType.childCount, ">", 0)]; break;
            case "twin descriptions": achievements.Add(new AchievementConfig { achievementId = 2, achievementName = "淡", achievementDescription = "你把一锅咸肉都吃完了。", achievementStrategy = "多吃。" }); E(10).option![1].achievementId = 2; break;
            // A change of 0 and a change to temp1 must both count as no effect, so two rewards
            // still leave the option inert.
            case "option of no effect": E(12).option![0].optionReward = [Reward(PropertyType.familyCircumstances, "1", 0), Reward(PropertyType.temp1, "0", 3)]; break;
            // Both options now grant achievement 1, so the player's choice no longer matters.
            case "achievement whatever you choose": E(11).option![0].achievementId = 1; break;
            case "job unchecked": E(19).eventCondition = []; break;
            case "school unchecked after the first leaving": E(21).eventCondition = []; break;
            // Leaving school becomes possible from age 6, so event 22, at ages 6 to 9 and without
            // a condition, can now meet a player who has left. Event 21 stays quiet because it
            // tests isInSchool.
            case "school left before the teacher's years": E(20).ageGrades = "6 15"; break;
            case "job never brought about": E(24).option![0].optionReward = [Reward(PropertyType.intelligence, "0", 1)]; break;
            case "option speaks of homework": E(24).option![1].optionDescription = "回家写作业"; break;
            case "pay measured by the month": E(15).eventDescription = "邻居家的孩子借走了你一个月的工资。"; break;
        }

        // Compares the whole list, so a fault that sets off a second warning fails as well.
        Assert.Equal([key], Keys(events, achievements));
    }

    [Fact]
    public void TheRelativesOfAChainStepAreThoseEveryWayInMadeSureOf()
    {
        var (events, achievements) = Clean();

        // A second way into the spouse's year that neither tests nor makes a marriage.
        events.Add(Event(16, options: [Choice(1, unlock: "11", merit: 1)]));
        // Event 11 can now be reached without a marriage through event 16. One unproven way in is
        // enough for a warning, even though the way through event 10 still marries the player.
        Assert.Equal(["unchecked-relative event 11 spouse"], Keys(events, achievements));

        // The condition is put on the unlocking option and not on event 16 itself. With attribute
        // 12 required to be 1, that way in counts as proven too and the warning disappears.
        events[^1].option![0].OCpropertyId = 12;
        (events[^1].option![0].OCdirection, events[^1].option![0].OCvalue) = ("=", 1);
        Assert.Empty(Keys(events, achievements));
    }

    [Fact]
    public void TextsThatCanNeverMeetTheSamePlayerAreNotDuplicates()
    {
        var (events, achievements) = Clean();
        // The two texts differ only in their final mark, but sexes 1 and 2 never meet in one
        // player. Setting the second event to sex 0 further down lets both reach a player of sex
        // 1, and the pair is reported.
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
        // One line for each outcome: a comment that is skipped, an entry that excuses its warning,
        // an entry that matches no warning, and an entry without a reason after the bar.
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
        // The allow list is looked up next to the event file that Locate finds, so it travels with
        // the shipped catalogues.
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
            // Clean has no event 0, which the linter accepts but the check demands. Adding the
            // quiet year satisfies the check and supplies the one expected warning, since its
            // option changes nothing.
            events.Insert(0, QuietYear());
            File.WriteAllText(Path.Combine(folder, "eventConfig_list.json"), JsonSerializer.Serialize(events, DataConfigJsonContext.Default.ListEventConfig));
            File.WriteAllText(Path.Combine(folder, "achievementConfig_list.json"), JsonSerializer.Serialize(achievements, DataConfigJsonContext.Default.ListAchievementConfig));
            // A warning leaves the exit code at 0. The flag stands before the folder here and
            // after it in the second run, so both orders must work.
            Assert.Equal((0, "warning: inert-option event 0 option 1: \"选项1\" changes nothing"), Run("--lint", folder));

            // The file goes into the catalogue folder because the command looks for it beside the
            // event file.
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
            // Trimming drops the carriage return that Windows puts before the line feed. The
            // result is taken from the second line, so output of a single line would throw here
            // and fail the test.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return (code, lines[1]);
        }
    }
}
