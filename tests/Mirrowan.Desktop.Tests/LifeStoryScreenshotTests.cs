using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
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

    /// <summary>Builds the real scene with a fresh data folder, plays <paramref name="play"/> on it and draws it at 1080×1920.</summary>
    private static Picture OnScene(Action<GameScene> play)
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-screens-").FullName;
        try
        {
            return GameThread.Run(() =>
            {
                _ = RenderHarness.Window;
                UIManager.instance = null;
                var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
                {
                    DataDirectory = new DataDirectory(folder),
                    Seed = 11,
                    MediationSdk = new InstantMediationSdk(),
                });
                play(scene);
                var picture = RenderHarness.Draw(scene.Stage, 1080, 1920);
                scene.Destroy();
                return picture;
            });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
