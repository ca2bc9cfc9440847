/*
 * Checks the picture made of a finished life: the words LifeCard.Of picks from a recorded story,
 * whether LifeCardPainter can fit them, and how LifeCardSaver writes the file from the end panel.
 * Some tests play a short scripted life through LiveALife, while others build a LifeCard by hand
 * with extreme texts. Saving finishes some frames after the click, so those tests keep stepping
 * the scene until the file or the toast appears. PicturesFolder is tested apart, with its
 * environment, system folders and file reading replaced by functions.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using SkiaSharp;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.UI;

/// <summary>The picture of a life: what it tells, that its texts fit, and where the end panel's 保存图片 writes it.</summary>
[Collection("Scene")]
public sealed class LifeCardTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each test gets its own folder, and Dispose
    /// deletes it with its contents.
    /// </summary>
    private readonly string pictures = Directory.CreateTempSubdirectory("mirrowan-pictures-").FullName;

    public void Dispose() => Directory.Delete(pictures, true);

    /// <summary>Age 0: two achievements, the one of 4 soul the more telling; age 1: a wedding; age 2: death.</summary>
    private static TestScene LiveALife()
    {
        // One event is tied to each age from 0 to 2, so clicking the first option leads through
        // the same life each time. The caller owns the returned scene and has to dispose of it.
        var t = TestScene.Build(
        [
            QuietYear(),
            Event(10, ages: "0", weight: "1", options: [Choice(1, achievement: 2, rewards: [Reward(PropertyType.intelligence, "0", 3)])]),
            Event(11, ages: "1", weight: "1", options: [Choice(1, achievement: 4, rewards: [Reward(PropertyType.isMarried, "2", 1)])]),
            Event(12, ages: "2", weight: "1", options: [Choice(1, death: true)]),
        ], [Achievement(2, 1), Achievement(4, 4)]);
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        // Four clicks for three years: the year of death takes one for its event and one more for
        // the choice before death.
        for (var year = 0; year < 4; year++)
        {
            t.Pages.ClickOption(0);
        }

        return t;
    }

    [Fact]
    public void TheCardIsTitledByTheMostTellingAchievementAndTellsThreeToFiveMoments()
    {
        using var t = LiveALife();
        var story = LifeStoryRecorder.instance!.current!;
        // The date is passed in, so the file name can be checked against a fixed value.
        var card = LifeCard.Of(story, t.Game.recordList, [1, 2, 3, 4, 5, 6], AchievementManager.instance.achievementConfiglist, new DateTime(2026, 12, 24));
        // The title goes to 成就4 although 成就2 was won a year earlier: the choice goes by how
        // telling an achievement is, not by which came first.
        Assert.Equal("「成就4」", card.Title);
        Assert.Equal("第一世 · 普通模式", card.Heading);
        Assert.Equal(["成就2", "成就4"], card.Achievements);
        // Four moments in two years, then the choice before death to make three years of it.
        Assert.Equal(["0岁 获得成就「成就2」、智力+3，一生最大的涨幅", "1岁 获得成就「成就4」、结婚", "2岁 " + story.years[^1].optionDescription],
            card.Moments.Select(static m => m.Age + "岁 " + m.Words));
        // Moments of one year share a line and its event. The last line carries the choice before
        // death, not 事件12, though both belong to age 2.
        Assert.Equal(["事件10", "事件11", "死前，你决定"], card.Moments.Select(static m => m.Event));
        Assert.Equal("Mirrowan-20261224-" + story.seed + ".png", card.FileName);

        // Paint reports the texts that did not fit instead of throwing, so an empty list means
        // that everything fitted. Decoding the bytes proves that they are a readable image of the
        // declared size.
        var (png, overflows) = LifeCardPainter.Paint(card, FontCatalogue.Shared.Default);
        Assert.Empty(overflows);
        using var picture = SKBitmap.Decode(png);
        Assert.Equal((LifeCardPainter.Width, LifeCardPainter.Height), (picture.Width, picture.Height));
    }

    [Fact]
    public void TheLongestTextsOfTheCatalogueFitTheirBoxes()
    {
        // The shipped catalogue is measured, so a longer text added to it later is tested here
        // too.
        var catalogue = Catalogue.Load();
        var events = catalogue.Events.OrderByDescending(static e => e.eventDescription?.Length ?? 0).Take(5).ToList();
        // Six names for five moments, because moment i uses names i and i + 1, up to index 5.
        var names = catalogue.Achievements.OrderByDescending(static a => a.achievementName?.Length ?? 0).Take(6).Select(static a => a.achievementName!).ToList();
        var moments = events.Select((e, i) => new CardMoment(100 + i, "获得成就「" + names[i] + "」、" + "获得成就「" + names[i + 1] + "」", e.eventDescription!)).ToList();
        // 111 records give the ages 0 to 110, matching the age of 110 on the card. Intelligence
        // runs from −4 to 8 and luck climbs to 36, so the chart has negative values and a wide
        // range to draw.
        var records = Enumerable.Range(0, 111).Select(static i => new Mirrowan.DataConfig.Record { age = i, intelligence = i % 13 - 4, luck = i / 3 }).ToList();
        // int.MinValue is the longest an int can print: -2147483648, 11 characters.
        var card = new LifeCard("「" + names[0] + "」", "第九十九世 · 挑战模式", 110, [-12, 99, 100, 7, 8, 9], records,
            [new CardMark(3, MomentKind.Marriage, -1), new CardMark(3, MomentKind.Loss, -1), new CardMark(50, MomentKind.Rise, 2)],
            moments, names, int.MinValue, new DateTime(2026, 12, 24));
        var overflows = LifeCardPainter.Paint(card, FontCatalogue.Shared.Default).Overflows;
        // The overflowing texts are joined into the message, so a failure names what has to be
        // shortened.
        Assert.True(overflows.Count == 0, string.Join(" | ", overflows));
    }

    [Fact]
    public void ALifeOfEveryAchievementNamesWhatTheFooterHoldsAndCountsTheRest()
    {
        var names = Catalogue.Load().Achievements.Select(static a => a.achievementName!).ToList();
        // Two records and no marks or moments leave the list of achievement names as the long part
        // of this card.
        var card = new LifeCard("「" + names[0] + "」", "第一世 · 普通模式", 90, [1, 2, 3, 4, 5, 6],
            [new Mirrowan.DataConfig.Record { age = 0 }, new Mirrowan.DataConfig.Record { age = 90 }], [], [], names, 7, new DateTime(2026, 12, 24));
        var overflows = LifeCardPainter.Paint(card, FontCatalogue.Shared.Default).Overflows;
        Assert.True(overflows.Count == 0, string.Join(" | ", overflows));
    }

    [Fact]
    public void TheEndPanelsButtonWritesThePictureSaysWhereAndPutsThePathOnTheClipboard()
    {
        using var t = LiveALife();
        var saver = MainPage.instance.endPanel.RequireComponent<LifeCardSaver>();
        // This folder does not exist yet, so the saver has to create it before writing.
        saver.folder = Path.Combine(pictures, "made-on-first-save");
        t.Click(Mirrowan.Engine.Hosting.ElementPath.Of(MainPage.instance.endPanel.Require(EndPanelTemplate.SaveCardButton)));
        // The invariant culture keeps the date in Gregorian digits whatever the machine's own
        // culture is.
        var expected = Path.Combine(saver.folder, "Mirrowan-" + DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture)
            + "-" + LifeStoryRecorder.instance!.current!.seed + ".png");
        // The file is not there at once after the click. The loop allows 600 frames of at least 5
        // ms, about three seconds, and ends early once the file exists.
        for (var frame = 0; frame < 600 && !File.Exists(expected); frame++)
        {
            Thread.Sleep(5);
            t.Scene.Step();
        }

        t.Scene.Step();
        Assert.True(File.Exists(expected));
        Assert.Contains(LifeCardSaver.SavedToast + expected, t.ToastTexts());
        Assert.Equal(expected, t.Scene.Stage.Events.Clipboard.GetText());
    }

    [Fact]
    public void APictureThatCannotBeWrittenIsToldAndPlayGoesOn()
    {
        using var t = LiveALife();
        var saver = MainPage.instance.endPanel.RequireComponent<LifeCardSaver>();
        // A plain file stands where the folder should be, so no picture can be written beneath it
        // and the save has to fail.
        var blocker = Path.Combine(pictures, "a-file");
        File.WriteAllText(blocker, "");
        saver.folder = blocker;
        t.Click(Mirrowan.Engine.Hosting.ElementPath.Of(MainPage.instance.endPanel.Require(EndPanelTemplate.SaveCardButton)));
        // No file will appear to wait for, so the loop watches for the toast. Matching its start
        // leaves open what follows FailedToast.
        for (var frame = 0; frame < 600 && !t.ToastTexts().Exists(static x => x.StartsWith(LifeCardSaver.FailedToast, StringComparison.Ordinal)); frame++)
        {
            Thread.Sleep(5);
            t.Scene.Step();
        }

        Assert.Contains(t.ToastTexts(), static x => x.StartsWith(LifeCardSaver.FailedToast, StringComparison.Ordinal));
        t.Pages.ClickEndPanelReborn();
        Assert.Equal(MainPage.instance.propertyPage, MainPage.instance.CurrentPage);
    }

    /// <summary>
    /// On Linux an absolute variable wins. A relative one is passed over for the entry in
    /// user-dirs.dirs, with $HOME filled in, and without such an entry the result is Pictures under
    /// the home folder. Windows uses the system's own folder and ignores the variable.
    /// </summary>
    [Theory]
    [InlineData(DesktopPlatform.Linux, "/pics", "", "/pics")]
    [InlineData(DesktopPlatform.Linux, "relative/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData(DesktopPlatform.Linux, "", "# none\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"", "/home/p/Pictures")]
    [InlineData(DesktopPlatform.Windows, "/pics", "", "C:/Users/p/Pictures")]
    public void ThePicturesFolderFollowsTheDesktopsSettings(DesktopPlatform platform, string variable, string userDirs, string expected)
    {
        string? Environment(string name) => name switch
        {
            "HOME" => "/home/p",
            "XDG_PICTURES_DIR" => variable,
            _ => null,
        };
        // Collects the files asked for, to show that the settings file is read from under the home
        // folder when the variable does not decide the matter.
        var read = new List<string>();
        var path = PicturesFolder.Path(platform, Environment, static f => f == System.Environment.SpecialFolder.MyPictures ? "C:/Users/p/Pictures" : "/nowhere",
            file => { read.Add(file); return userDirs; });
        Assert.Equal(expected, path);
        if (platform == DesktopPlatform.Linux && variable.StartsWith('/') == false)
        {
            Assert.Equal(["/home/p/.config/user-dirs.dirs"], read);
        }
    }
}
