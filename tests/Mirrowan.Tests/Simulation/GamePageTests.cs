/*
 * Checks what the game page shows as a life is played: the option slots, the labels for changed
 * values, the turning event card and the age. A test builds a scene with a small catalogue, starts
 * a game, acts by key, click or page method, and steps frames before it reads elements, since
 * animations advance by frames. Page reads a static instance, so the helpers are meant for use
 * after a scene is built. An event limited to age 200 fits no year here and serves as the
 * fallback, which makes the other event certain to come first.
 */
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.Tests.Services;
using Mirrowan.Tests.UI;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Simulation;

[Collection("Scene")]
public sealed class GamePageTests
{
    /// <summary>Rows watched for a shown change: two that the pick below changes and one that it leaves.</summary>
    private static readonly string[] WatchedRows = ["Intelligence", "Luck", "Art"];

    private static GamePage Page => GamePage.instance;

    private static Element Slot(int i) => Page.optionList[i];

    /// <summary>
    /// Runs the scene at 60 frames a second, so 0.25 seconds is 15 frames. Time adds up over
    /// successive calls: the animation goes on from where the last call left it.
    /// </summary>
    private static float ScaleAfter(TestScene t, Element slot, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            t.Scene.Step();
        }

        return slot.Rect.LocalScale.X;
    }

    [Fact]
    public void AYearWithoutAPossibleOptionShowsOneQuietSlotWhichKey1MovesOn()
    {
        // A new life is well below age 50, so the event's one option is impossible and the page
        // has to fill in the quiet slot.
        using var t = TestScene.Build([QuietYear(), Event(5, options: [Choice(1, conditionId: PropertyType.age, direction: ">", value: 50)])]);
        t.Game.StartGame(GameMode.normal);
        t.Scene.Step();
        Assert.Equal([GamePage.NothingHappens], Page.ShownOptionTexts());
        Assert.False(Slot(0).Require("OptionTipButton").ActiveSelf);

        var age = t.Player.age;
        // A queued key is handled by the next frame, so the Step must come before the age is read.
        t.Scene.Stage.Events.QueueKey(Key.D1);
        t.Scene.Step();
        Assert.Equal(age + 1, t.Player.age);
        Assert.Equal((age + 1) + "岁", Page.ageText.Text);
    }

    [Fact]
    public void SlotsMarkDeadlyOptionsInDarkRedAndBreatheForVideosAndOfferTipsForConditions()
    {
        // One slot for each case: a deadly video option, an option with a condition the player
        // meets, and a plain one.
        using var t = TestScene.Build([Event(0, options:
        [
            Choice(1, ad: true, death: true),
            Choice(2, conditionId: PropertyType.intelligence, direction: ">", value: -1),
            Choice(3),
        ])]);
        t.Game.StartGame(GameMode.normal);
        t.Scene.Step();

        var deadly = Slot(0).Require("OptionBorder");
        Assert.Same(Page.optionBorderSprites[1], deadly.RequireComponent<Image>().Sprite);
        Assert.Equal(new Color(0.24f, 0, 0, 1), deadly.Require("OptionDescription").RequireComponent<Label>().Color);
        Assert.Equal([false, true, false], Page.optionList.Take(3).Select(s => s.Require("OptionTipButton").ActiveSelf));
        // One routine for three slots: the video option breathes and the others stay still.
        Assert.Single(Page.optionBreathingRoutines);

        // Half a second up to 1.1, then back down.
        Assert.InRange(ScaleAfter(t, Slot(0), 0.25f), 1.04f, 1.06f);
        // Breathing adds 0.1 over 30 frames: about 1.05 after 15, close to 1.1 after 30, and about
        // 1.05 again after 45.
        Assert.InRange(ScaleAfter(t, Slot(0), 0.25f), 1.09f, 1.1f);
        Assert.InRange(ScaleAfter(t, Slot(0), 0.25f), 1.04f, 1.06f);
        Assert.Equal(1f, Slot(1).Rect.LocalScale.X);

        Page.OnClickOptionTipButton(1);
        Assert.True(UIManager.instance!.dialogCanvas is { ActiveSelf: true });
    }

    [Fact]
    public void AVideoOptionPickedWithItsKeyMidBreathLeavesItsSlotAtNormalSizeNextYear()
    {
        // Event 5 can come once, so the next year falls back to event 0, and its first option,
        // which has no video, reuses the slot that was breathing.
        using var t = TestScene.Build([Event(0, ages: "200", options: [Choice(1), Choice(2)]), Event(5, once: true, options: [Choice(1, ad: true), Choice(2)])]);
        t.Game.StartGame(GameMode.normal);
        t.Scene.Step();
        Assert.InRange(ScaleAfter(t, Slot(0), 0.2f), 1.03f, 1.05f);

        var age = t.Player.age;
        t.PressKey(Key.D1);
        t.Scene.Step(2);
        Assert.Equal(age + 1, t.Player.age);
        // The routine must be stopped and the scale put back together. Stopping alone would leave
        // the reused slot at about 1.04.
        Assert.Empty(Page.optionBreathingRoutines);
        Assert.Equal(Vector2.One, Slot(0).Rect.LocalScale);
    }

    /// <summary>
    /// A row and its label share a name: "Luck" is found at Luck/LuckValue.
    /// </summary>
    private static Label Value(string row) => Page.property.Require(row + "/" + row + "Value").RequireComponent<Label>();

    /// <summary>
    /// The change label is a sibling named after the value, such as LuckValueRise. A missing label
    /// and a hidden one both give null, which the tests read as no change shown.
    /// </summary>
    private static string? Rise(Label value) =>
        value.Element.Parent!.Find(value.Element.Name + "Rise") is { ActiveSelf: true } rise ? rise.RequireComponent<Label>().Text : null;

    [Fact]
    public void AYearShowsWhatItChangedBesideEachValueInGreenAndRedAndANewLifeShowsNothing()
    {
        // The first reward adds 2 to intelligence and the second, with "1" as its kind, takes 1
        // from luck. Art is left alone as the control.
        using var t = TestScene.Build([Event(0, ages: "200"),
            Event(5, options: [Choice(1, merit: 5, rewards: [Reward(PropertyType.intelligence, "0", 2), Reward(PropertyType.luck, "1", 1)])])]);
        t.Scene.Step(2);
        t.Player.luck = 5;
        t.Game.soul = 100;
        t.Game.StartGame(GameMode.normal);
        t.Scene.Step();
        var main = MainPage.instance;
        // Set by a run's start rather than by play: no change shown.
        Assert.All(WatchedRows, row => Assert.Null(Rise(Value(row))));
        Assert.Null(Rise(main.soulText));

        t.PressKey(Key.D1);
        t.Scene.Step();
        // The minus is the typographic sign, not a hyphen, and the comparison is exact.
        Assert.Equal(("+2", "−1", null), (Rise(Value("Intelligence")), Rise(Value("Luck")), Rise(Value("Art"))));
        var up = Value("Intelligence").Element.Parent!.Require("IntelligenceValueRise").RequireComponent<Label>();
        var down = Value("Luck").Element.Parent!.Require("LuckValueRise").RequireComponent<Label>();
        Assert.Equal((UIPalette.Gain.R, UIPalette.Loss.R), (up.Color.R, down.Color.R));
        Assert.True(Value("Intelligence").Rect.LocalScale.X > 1.05f, "the changed value swells");
        Assert.Equal(1f, Value("Art").Rect.LocalScale.X);
        // The counters: the option's merit, and the year's soul.
        Assert.Equal(("+5", "−1"), (Rise(main.meritText), Rise(main.soulText)));

        // Once the full run of the animation has passed, the labels must be hidden and the scale
        // back at exactly 1, ready for the next change.
        t.Scene.StepSeconds(ChangeRise.Seconds);
        Assert.Equal((null, null, null), (Rise(Value("Intelligence")), Rise(Value("Luck")), Rise(main.meritText)));
        Assert.Equal(1f, Value("Intelligence").Rect.LocalScale.X);

        // A new life's first year is no change, whatever the last life ended with.
        t.Player.intelligence = 40;
        t.Game.StartGame(GameMode.normal);
        t.Scene.Step();
        Assert.Null(Rise(Value("Intelligence")));
    }

    [Fact]
    public void TheEventCardTurnsInUnderAQuarterSecondAndAPickMeanwhileIsTaken()
    {
        // Event 5 comes first, then the fallback event 0, which has no options and is moved on by
        // the same key. That allows two picks in a row.
        using var t = TestScene.Build([Event(0, ages: "200"), Event(5, options: [Choice(1)])]);
        t.Scene.Step(2);
        t.Game.StartGame(GameMode.normal);
        // Lets the first card finish turning, so the alpha below 1 seen later belongs to the pick.
        t.Scene.StepSeconds(0.5f);
        var card = Page.currentEventDescriptionText.Element.Parent!;

        var age = t.Player.age;
        t.PressKey(Key.D1);
        Assert.True(card.RequireComponent<CanvasGroup>().Alpha < 1f, "the card turns");
        // Pressed while the card is still turning. The age must rise by two in all, so the
        // animation may not swallow input.
        t.PressKey(Key.D1);
        Assert.Equal(age + 2, t.Player.age);
        // Longer than CardTurnSeconds, so the alpha must have arrived at exactly 1.
        t.Scene.StepSeconds(0.25f);
        Assert.Equal(1f, card.RequireComponent<CanvasGroup>().Alpha);
        Assert.True(GamePageTemplate.CardTurnSeconds < 0.25f);
    }

    [Fact]
    public void TheDeathEventHidesTheAgeAndBreathesOnlyOnItsVideoOption()
    {
        using var t = TestScene.Build([Event(0, options: [Choice(1, death: true)])]);
        t.Game.StartGame(GameMode.normal);
        t.Player.familyCircumstances = 14;
        Page.OnOptionClick(0);
        t.Scene.Step();

        Assert.False(Page.IsAgeShown());
        Assert.All(Page.optionList.Where(s => s.ActiveSelf), s => Assert.False(s.Require("OptionTipButton").ActiveSelf));
        Assert.Single(Page.optionBreathingRoutines);
        // The single routine belongs to the last slot shown, which has grown past normal size
        // after about 12 frames.
        Assert.True(ScaleAfter(t, Page.optionList.Last(s => s.ActiveSelf), 0.2f) > 1f);
    }

    [Fact]
    public void ClosingAVideoEarlyLeavesTheYearAsItWas()
    {
        // This video ends when the test says so, which allows it to be closed early.
        var video = new ManualMediationSdk();
        using var t = TestScene.Build([Event(0, options: [Choice(1, ad: true), Choice(2)])], video: video);
        t.Game.StartGame(GameMode.normal);
        // Both values are copied before the click, so that they can be compared with the state
        // after the video.
        var (age, records) = (t.Player.age, t.Game.recordList.Count);
        t.Pages.ClickOption(0);
        video.Close();
        t.Scene.Step(3);
        // Proves that the video did open; without it, an ignored click would leave the year
        // unchanged too and pass.
        Assert.Equal(1, video.Shown);
        Assert.Equal((age, records), (t.Player.age, t.Game.recordList.Count));
        Assert.Equal(["选项1", "选项2"], Page.ShownOptionTexts());
    }
}
