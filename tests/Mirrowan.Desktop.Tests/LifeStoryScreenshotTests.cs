using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Simulation;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>The life story page, the annotated end panel and the picture of a life, told with the catalogue's longest texts.</summary>
[Collection("Window")]
public sealed class LifeStoryScreenshotTests
{
    private static readonly XnaColor PaperPixel = new(0xf4, 0xea, 0xd5);

    [WindowFact]
    public void TheStoryPageShowsTheNewestYearsWithEveryLineWhole()
    {
        var picture = OnScene(scene =>
        {
            LifeStoryPanel.instance!.ShowStory(LongestStory(110));
            scene.Step(110);
        });
        picture.SavePng("story.png");
        // Rows of ink and vermilion fill the viewport down to its bottom.
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-440, -800), new Vector2(440, -500)), PaperPixel) > 20000);
    }

    [WindowFact]
    public void TheGameOverPagesRowsSayWhichLivesHaveAStoryToOpen()
    {
        var picture = OnScene(scene =>
        {
            var game = GameManager.instance;
            for (var life = 1; life <= 4; life++)
            {
                game.lifeRecordList.Add(new LifeRecord { age = 60 + life, merit = game.GetInitMerit() + 5 * life });
                if (life != 2)
                {
                    var story = LongestStory(3);
                    story.life = life;
                    LifeStoryRecorder.instance!.lives.Add(story);
                }
            }

            MainPage.instance.ShowGameOverPage(true);
            scene.Step(110);
        });
        picture.SavePng("gameover-stories.png");
        // Three rows carry the vermilion hint at their right end; the second, whose story was not kept, none.
        Assert.True(picture.CountNear(new Bounds(new Vector2(300, 200), new Vector2(440, 520)), new XnaColor(0xc2, 0x3b, 0x22)) > 200);
    }

    [WindowFact]
    public void TheEndPanelMarksTheAgesAndKeyMomentsAndAHoveredMarkShowsItsYear()
    {
        var picture = OnScene(scene =>
        {
            LiveToTheEnd(scene);
            // Past the long-press toast, then the pointer rests on a mark in the middle of the life.
            scene.Step(110);
            var marks = MainPage.instance.endPanel.GetComponentInChildren<LifeChartMarks>()!;
            var shown = marks.markPool.Where(static m => m.ActiveInHierarchy).OrderBy(static m => m.Rect.WorldPosition.X).ToList();
            scene.Stage.Events.QueuePointerMove(Bounds.Of(shown[shown.Count / 2].Rect).Center);
            scene.Step(2);
            Assert.True(marks.tip.ActiveSelf);
        });
        picture.SavePng("end-annotated.png");
        // Vermilion seals and the tip's text stand out of the chart.
        Assert.True(picture.CountNear(new Bounds(new Vector2(-470, -500), new Vector2(470, 200)), new XnaColor(0xc2, 0x3b, 0x22)) > 500);
    }

    [WindowFact]
    public void ThePictureOfALifeIsPaintedWithItsChartMomentsAndSeedAndWithTheLongestTextsToo()
    {
        byte[]? lived = null;
        byte[]? longest = null;
        _ = OnScene(scene =>
        {
            LiveToTheEnd(scene);
            var p = Player.instance.playerProperty;
            int[] values = [p.intelligence, p.constitution, p.comprehension, p.familyCircumstances, p.art, p.luck];
            var achievements = AchievementManager.instance.achievementConfiglist;
            var card = LifeCard.Of(LifeStoryRecorder.instance!.current!, GameManager.instance.recordList, values, achievements, new DateTime(2026, 12, 24));
            var (png, overflows) = LifeCardPainter.Paint(card, FontCatalogue.Shared.Default);
            Assert.Empty(overflows);
            lived = png;

            var story = LongestStory(110);
            var records = Enumerable.Range(0, 111).Select(static i => new Mirrowan.DataConfig.Record { age = i, intelligence = i % 17, luck = 30 - i / 4, art = i / 5 }).ToList();
            var (drawn, cut) = LifeCardPainter.Paint(LifeCard.Of(story, records, [-12, 99, 100, 7, 8, 9], achievements, new DateTime(2026, 12, 24)),
                FontCatalogue.Shared.Default);
            Assert.Empty(cut);
            longest = drawn;
        });
        File.WriteAllBytes(Picture.ScreensPath("card.png"), lived!);
        File.WriteAllBytes(Picture.ScreensPath("card-longest.png"), longest!);
    }

    /// <summary>Takes a different option each year, one that leads to death only past 80 (at most 120 years), then the first death option.</summary>
    private static void LiveToTheEnd(GameScene scene)
    {
        new PageActions(scene).ClickStart(GameMode.normal);
        GameManager.instance.StartGame(GameMode.normal);
        scene.Step();
        var game = GameManager.instance;
        for (var year = 0; year < 120 && game.currentEventId != GameManager.DeathEventId; year++)
        {
            var ids = game.currentOptionIdList;
            var slot = year * 7 % ids.Count;
            for (var tries = 0; tries < ids.Count && year < 80 && game.FindOption(ids[slot]) is { isLeadToDeath: true }; tries++)
            {
                slot = (slot + 1) % ids.Count;
            }

            GamePage.instance.OnOptionClick(slot);
            scene.Step();
        }

        if (game.currentEventId != GameManager.DeathEventId)
        {
            game.DieThisLife();
        }

        GamePage.instance.OnOptionClick(0);
        scene.Step();
    }

    /// <summary>
    /// A life of <paramref name="years"/> years told with the shipped catalogue's longest event and option texts, each
    /// year changing much and bringing the catalogue's longest-named achievements.
    /// </summary>
    internal static LifeStory LongestStory(int years)
    {
        var events = GameManager.instance.eventConfiglist.OrderByDescending(static e => e.eventDescription?.Length ?? 0).Take(5).ToList();
        var options = events.SelectMany(static e => e.option ?? []).OrderByDescending(static o => o.optionDescription?.Length ?? 0).Take(5).ToList();
        var achievements = AchievementManager.instance.achievementConfiglist.OrderByDescending(static a => a.achievementName?.Length ?? 0).ToList();
        var story = new LifeStory { life = 27, lifespan = years - 1, ended = true, seed = 123456789 };
        for (var i = 0; i < years; i++)
        {
            var change = new YearChange { intelligence = -12, luck = 20, familyCircumstances = -7, art = 5, merit = 25, childrenBorn = 2, motherLost = true };
            change.achievementIds.AddRange([achievements[0].achievementId, achievements[1].achievementId]);
            story.years.Add(new StoryYear
            {
                age = i, eventId = events[i % 5].eventId, eventDescription = events[i % 5].eventDescription!,
                optionId = options[i % 5].optionId, optionDescription = options[i % 5].optionDescription!, change = change,
            });
        }

        return story;
    }

    /// <summary>The real scene with <paramref name="play"/> played on it, drawn at the full 1080×1920.</summary>
    private static Picture OnScene(Action<GameScene> play) => RunEndScreenshotTests.OnScene(play, width: 1080, height: 1920);
}
