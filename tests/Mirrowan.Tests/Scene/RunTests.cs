/*
 * Plays runs through the pages of a test scene and checks counters, files and log lines against
 * values the test works out itself. The long test goes from the start page through allocation and
 * the years to the end panel, then on to rebirth, revival or restart, predicting soul and merit
 * before each tap. The shorter ones use small catalogues to single out re-rolls, extra points,
 * achievements and seeds. The managers are static instances, so each test builds its own scene and
 * disposes it.
 */
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Simulation;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Scene;

/// <summary>Whole runs on the shipped catalogues, tapped through the pages from the start button to the end of the soul.</summary>
[Collection("Scene")]
public sealed class RunTests
{
    /// <summary>
    /// The columns are mode, starting soul, starting merit and basic talent points. In easy mode
    /// the 22 points split into 17 dealt at random and 5 placed by hand; the other modes deal all
    /// 18.
    /// </summary>
    [Theory]
    [InlineData(GameMode.challenge, 800, 20, 18)]
    [InlineData(GameMode.normal, 600, 15, 18)]
    [InlineData(GameMode.easy, 600, 10, 22)]
    public void AFullRunKeepsItsCountersRecordsAndRunFile(GameMode mode, int startSoul, int startMerit, int basicPoints)
    {
        using var log = Log.Capture();
        using var t = TestScene.Build(seed: 7 + (int)mode);
        var picks = new Random(3);
        var runFile = t.FilePath(LocalStorage.NormalLevelFile);
        var main = MainPage.instance;

        t.Pages.ClickStart(mode);
        Assert.Equal((startSoul, startMerit, 1, 0), (t.Game.soul, t.Game.merit, t.Game.reflashTalentAllocationCount, t.Game.lifeRecordList.Count));
        Assert.Equal(basicPoints, t.Game.GetInitTalentPoints());
        // The fallback of -1 makes a key that was never written fail the comparison.
        Assert.Equal(PreferenceKeys.StoredGameMode(mode), t.Scene.Preferences.GetInt(PreferenceKeys.GameMode, -1));

        var lives = 0;
        var revived = false;
        while (true)
        {
            var p = t.Player;
            var extra = t.Game.GetExtraTalentPoints();
            var spread = p.intelligence + p.familyCircumstances + p.constitution + p.comprehension + p.art + p.luck;
            if (mode == GameMode.easy)
            {
                Assert.Equal(main.allocationPropertyPage, main.CurrentPage);
                Assert.Equal((extra + 17, 5), (spread, t.Game.residueTalentPoints));
                // Six points exceed the budget of five, and the refusal must leave the budget
                // whole or the next call would fail. Once five are placed, even one more is
                // refused.
                Assert.False(t.Game.AllocationProperty(1, 6));
                Assert.True(t.Game.AllocationProperty(2, 5));
                Assert.False(t.Game.AllocationProperty(1, 1));
            }
            else
            {
                Assert.Equal(main.propertyPage, main.CurrentPage);
                Assert.Equal((extra + 18, 0), (spread, t.Game.residueTalentPoints));
            }

            t.Pages.ClickBegin();
            Assert.Equal((t.Game.soul, t.Game.merit), (t.Game.lastSoul, t.Game.lastMerit));
            var gained = 0;
            var years = 0;
            // Read before the years are played, because the count is expected to be one higher
            // after the death.
            var reroll = t.Game.reflashTalentAllocationCount;
            while (t.Game.currentEventId != GameManager.DeathEventId)
            {
                var slot = picks.Next(t.Game.currentOptionIdList.Count);
                // Looked up before the tap, which moves the game on to another year and other
                // options. An id without an option counts as no change in soul or merit.
                var option = t.Game.FindOption(t.Game.currentOptionIdList[slot]);
                var (soul, merit) = (t.Game.soul + (option?.optionSoul ?? 0), t.Game.merit + (option?.optionMerit ?? 0));
                t.Pages.ClickOption(slot);
                years++;
                gained += option?.optionSoul ?? 0;
                // A year costs one soul, unless the option leads to death or the soul is already
                // at zero or below after the option. From 600, an option worth 3 leaves 602.
                var yearly = option is { isLeadToDeath: true } || soul <= 0 ? 0 : 1;
                Assert.Equal((soul - yearly, merit), (t.Game.soul, t.Game.merit));
                // The list already holds one entry before the first choice, so it stays one ahead
                // of the years.
                Assert.Equal(years + 1, t.Game.recordList.Count);
                // Stops the loop if a life never reaches the death event.
                Assert.True(years < 200, "a life of the shipped catalogue ends");
            }

            var deathSlot = picks.Next(t.Game.deathOptionList.Count);
            // Worked out before the tap. The life's record includes the death option's merit,
            // while its gained soul covers only the options of the years.
            var deathMerit = t.Game.merit + t.Game.deathOptionList[deathSlot].optionMerit;
            t.Pages.ClickOption(deathSlot);
            lives++;
            Assert.Equal(main.endPanel, main.CurrentPage);
            var record = t.Game.lifeRecordList[^1];
            Assert.Equal((t.Player.age, deathMerit, gained), (record.age, record.merit, record.getSoul));
            Assert.Equal(lives, t.Game.lifeRecordList.Count);
            Assert.Equal(reroll + 1, t.Game.reflashTalentAllocationCount);
            // Events that appear once do so once per life, so the list must be empty again after a
            // death.
            Assert.Empty(t.Game.appearedOnceEventIdList);

            // The run is over only when the soul cannot pay for a rebirth and the revival is
            // spent. Until then the end panel leaves a run file behind to resume from; after that
            // the file must be gone.
            var over = t.Game.soul < GameManager.RebirthSoul && t.Game.isRebornByWatchAd;
            Assert.Equal(!over, File.Exists(runFile));
            if (!over)
            {
                var saved = JsonSerializer.Deserialize(File.ReadAllText(runFile), PersistenceJsonContext.Default.NormalLevelRecord)!;
                Assert.Equal((mode, t.Game.merit, t.Game.soul, t.Game.reflashTalentAllocationCount, revived, lives),
                    (saved.gameMode, saved.merit, saved.soul, saved.reflashTalentAllocationCount, saved.isRebornByWatchAd, saved.lifeRecordList.Count));
            }

            // Kept from before the tap, because a rebirth takes 50 soul away.
            var soulAtEnd = t.Game.soul;
            t.Pages.ClickEndPanelReborn();
            if (soulAtEnd >= GameManager.RebirthSoul)
            {
                Assert.Equal(soulAtEnd - 50, t.Game.soul);
                continue;
            }

            Assert.Equal(main.gameOverPage, main.CurrentPage);
            // The revival is offered only while it is unused.
            Assert.Equal(!revived, main.isShowRebornBtn);
            if (revived)
            {
                break;
            }

            t.Pages.ClickRevive();
            revived = true;
            Assert.True(t.Game.isRebornByWatchAd);
            // Unlike a rebirth, the revival costs no soul.
            Assert.Equal(soulAtEnd, t.Game.soul);
        }

        // The loop alone guarantees two lives, one before the revival and one after it; a third
        // shows that at least one rebirth was paid for.
        Assert.True(lives >= 3);
        // The revival is spent, so this tap must leave the page as it is.
        t.Pages.ClickRevive();
        Assert.Equal(main.gameOverPage, main.CurrentPage);
        t.Pages.ClickRestart();
        Assert.Equal(main.startPage, main.CurrentPage);
        Assert.False(File.Exists(runFile));
        // Challenge mode expects two settlement lines, and this run reached the game-over page
        // twice; the other modes expect none.
        var settlements = log.Lines.Count(static l => l.Message.StartsWith("lifeTime:", StringComparison.Ordinal));
        Assert.Equal(mode == GameMode.challenge ? 2 : 0, settlements);
    }

    [Fact]
    public void TheReRollIsSpentOncePerLifeAndReturnsToOneWithANewRun()
    {
        using var t = TestScene.Build([Event(0, ages: "500"), Event(5, options: [Choice(1, death: true)])]);
        t.Pages.ClickStart(GameMode.normal);
        Assert.True(t.Pages.ClickReroll());
        Assert.False(t.Pages.ClickReroll());
        // The one re-roll is spent, so the count goes from 0 to 5.
        t.Game.AddReflashTalentAllocationCount(5);
        Assert.Equal(5, t.Game.reflashTalentAllocationCount);
        t.Pages.ClickBegin();
        // The first tap takes event 5's deadly option and the second a death option; the death
        // adds one re-roll, 5 + 1 = 6.
        t.Pages.ClickOption(0);
        t.Pages.ClickOption(0);
        Assert.Equal(6, t.Game.reflashTalentAllocationCount);
        t.Pages.ClickStart(GameMode.normal);
        Assert.Equal(1, t.Game.reflashTalentAllocationCount);
    }

    [Fact]
    public void ExtraPointsFromAVideoJoinTheHandBudgetAtOnce()
    {
        using var t = TestScene.Build([QuietYear()]);
        t.Pages.ClickStart(GameMode.easy);
        t.Game.merit = 25;
        // The attributes must be dealt again for the new merit to count: 25 merit gives 2 extra
        // points, so 17 + 2 = 19 are spread.
        t.Game.RandomGenerateAllPlayerProperty();
        Assert.Equal(2, t.Game.GetExtraTalentPoints());
        var p = t.Player;
        Assert.Equal(19, p.intelligence + p.familyCircumstances + p.constitution + p.comprehension + p.art + p.luck);
        t.Game.AddExtraBasicTalentPoints(5);
        // The 5 points still to be placed and the 5 new ones make 10, without another deal.
        Assert.Equal((10, 5), (t.Game.GetResidueTalentPoints(), t.Game.GetExtraBasicTalentPoints()));
        // A negative amount takes a point back from the attribute, raising the budget from 10 to
        // 11.
        Assert.True(t.Game.AllocationProperty(1, -1));
        Assert.Equal(11, t.Game.residueTalentPoints);
    }

    [Fact]
    public void GainedAchievementsRaiseTheSoulOfLaterRuns()
    {
        using var t = TestScene.Build([QuietYear()], [Achievement(1, 2), Achievement(2, 4), Achievement(3, 8), Achievement(4, 1)]);
        foreach (var id in new[] { 1, 2, 3 })
        {
            AchievementManager.instance.AchievedAchievement(id);
        }

        t.Pages.ClickStart(GameMode.normal);
        // 600 plus 2 + 4 + 8 for the three gained achievements; the fourth was not gained and adds
        // nothing.
        Assert.Equal(614, t.Game.soul);
        t.Pages.ClickStart(GameMode.challenge);
        Assert.Equal(814, t.Game.soul);
    }

    [Fact]
    public void AnAchievementIsAnnouncedOnceAndTheTopTierIsReportedEveryTime()
    {
        using var t = TestScene.Build([QuietYear()], [Achievement(1, 8), Achievement(2, 4)]);
        var file = t.FilePath(LocalStorage.AchievementFile);
        var popup = AchievementManager.instance.achievement;
        var animator = popup.RequireComponent<Animator>();
        var name = popup.Require(AchievementPopupTemplate.NameChild).RequireComponent<Label>();
        using var log = Log.Capture();

        AchievementManager.instance.AchievedAchievement(1);
        Assert.Equal(("成就1", AchievementPopupTemplate.AchieveTrigger), (name.Text, animator.CurrentTrigger));
        // Lets the popup's animation run out, so that a later playing animator can only mean a new
        // announcement.
        t.Scene.Step(200);
        Assert.False(animator.IsPlaying);
        // An old write time makes a rewrite visible: if it survives the repeated achievement, the
        // file was not touched.
        File.SetLastWriteTimeUtc(file, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        AchievementManager.instance.AchievedAchievement(1);
        Assert.False(animator.IsPlaying);
        Assert.Equal(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(file));
        AchievementManager.instance.AchievedAchievement(2);
        Assert.Equal("成就2", name.Text);
        Assert.True(animator.IsPlaying);
        AchievementManager.instance.AchievedAchievement(2);

        // Achievement 1, worth 8 soul, is reported on both of its calls although only the first
        // was announced; achievement 2, worth 4, is not reported at all.
        Assert.Equal(2, log.Lines.Count(static l => l.Message.Contains("商店成就") && l.Message.EndsWith(":1", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, static l => l.Message.Contains("商店成就") && l.Message.EndsWith(":2", StringComparison.Ordinal));
        // Repeated achievements must not add a second record.
        Assert.Equal([1, 2], LocalStorage.instance.achievementDataList.achievementDataList.Select(static a => a.achievementId));
    }

    [Fact]
    public void LookingAtAchievementsWritesOnlyWhenSomethingChanged()
    {
        using var t = TestScene.Build([QuietYear()], [Achievement(1, 1)]);
        var file = t.FilePath(LocalStorage.AchievementFile);
        AchievementManager.instance.LookAchievement();
        Assert.False(File.Exists(file));
        AchievementManager.instance.AchievedAchievement(1);
        AchievementManager.instance.LookAchievement();
        Assert.Contains("\"isLooked\": true", File.ReadAllText(file));
        // With the file deleted, any write would bring it back, so its absence shows that looking
        // again at seen achievements saves nothing.
        File.Delete(file);
        AchievementManager.instance.LookAchievement();
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void TheAchievementListIsUploadedOnlyAfterSomethingNew()
    {
        using var t = TestScene.Build([QuietYear()], [Achievement(1, 1)]);
        // With nothing gained yet, the upload must leave the flag false; further down, the flag
        // goes up with an achievement and the upload clears it.
        AchievementManager.instance.UpLoadAchievementDataList();
        Assert.False(AchievementManager.instance.isHadNewAchievement);
        AchievementManager.instance.AchievedAchievement(1);
        Assert.True(AchievementManager.instance.isHadNewAchievement);
        AchievementManager.instance.UpLoadAchievementDataList();
        Assert.False(AchievementManager.instance.isHadNewAchievement);
    }

    [Fact]
    public void ASeedReplaysALife()
    {
        // Each call builds and disposes its own scene and always takes the last option, so the
        // seed is the only thing that differs between two lives.
        static List<(int, int, int)> Life(int seed)
        {
            using var t = TestScene.Build(seed: seed);
            t.Pages.ClickStart(GameMode.normal);
            t.Pages.ClickBegin();
            var years = new List<(int, int, int)>();
            while (t.Game.currentEventId != GameManager.DeathEventId)
            {
                // Noted before the tap, so each entry holds the year the choice was made in.
                years.Add((t.Player.age, t.Game.currentEventId, t.Game.currentOptionIdList.Count));
                t.Pages.ClickOption(t.Game.currentOptionIdList.Count - 1);
            }

            return years;
        }

        Assert.Equal(Life(99), Life(99));
        Assert.NotEqual(Life(99), Life(100));
    }
}
