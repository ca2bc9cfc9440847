using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.Tests.Services;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Simulation;

[Collection("Scene")]
public sealed class GamePageTests
{
    private static GamePage Page => GamePage.instance;

    private static Element Slot(int i) => Page.optionList[i];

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
        using var t = TestScene.Build([QuietYear(), Event(5, options: [Choice(1, conditionId: PropertyType.age, direction: ">", value: 50)])]);
        t.Game.StartGame(GameMode.normal);
        t.Scene.Step();
        Assert.Equal([GamePage.NothingHappens], Page.ShownOptionTexts());
        Assert.False(Slot(0).Require("OptionTipButton").ActiveSelf);

        var age = t.Player.age;
        t.Scene.Stage.Events.QueueKey(Key.D1);
        t.Scene.Step();
        Assert.Equal(age + 1, t.Player.age);
        Assert.Equal((age + 1) + "岁", Page.ageText.Text);
    }

    [Fact]
    public void SlotsMarkDeadlyOptionsInDarkRedAndBreatheForVideosAndOfferTipsForConditions()
    {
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
        Assert.Single(Page.optionBreathingRoutines);

        // Half a second up to 1.1, then back down.
        Assert.InRange(ScaleAfter(t, Slot(0), 0.25f), 1.04f, 1.06f);
        Assert.InRange(ScaleAfter(t, Slot(0), 0.25f), 1.09f, 1.1f);
        Assert.InRange(ScaleAfter(t, Slot(0), 0.25f), 1.04f, 1.06f);
        Assert.Equal(1f, Slot(1).Rect.LocalScale.X);

        Page.OnClickOptionTipButton(1);
        Assert.True(UIManager.instance!.dialogCanvas is { ActiveSelf: true });
    }

    [Fact]
    public void AVideoOptionPickedWithItsKeyMidBreathLeavesItsSlotAtNormalSizeNextYear()
    {
        using var t = TestScene.Build([Event(0, ages: "200", options: [Choice(1), Choice(2)]), Event(5, once: true, options: [Choice(1, ad: true), Choice(2)])]);
        t.Game.StartGame(GameMode.normal);
        t.Scene.Step();
        Assert.InRange(ScaleAfter(t, Slot(0), 0.2f), 1.03f, 1.05f);

        var age = t.Player.age;
        t.PressKey(Key.D1);
        t.Scene.Step(2);
        Assert.Equal(age + 1, t.Player.age);
        Assert.Empty(Page.optionBreathingRoutines);
        Assert.Equal(Vector2.One, Slot(0).Rect.LocalScale);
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
        Assert.True(ScaleAfter(t, Page.optionList.Last(s => s.ActiveSelf), 0.2f) > 1f);
    }

    [Fact]
    public void ClosingAVideoEarlyLeavesTheYearAsItWas()
    {
        var video = new ManualMediationSdk();
        using var t = TestScene.Build([Event(0, options: [Choice(1, ad: true), Choice(2)])], video: video);
        t.Game.StartGame(GameMode.normal);
        var (age, records) = (t.Player.age, t.Game.recordList.Count);
        t.Pages.ClickOption(0);
        video.Close();
        t.Scene.Step(3);
        Assert.Equal(1, video.Shown);
        Assert.Equal((age, records), (t.Player.age, t.Game.recordList.Count));
        Assert.Equal(["选项1", "选项2"], Page.ShownOptionTexts());
    }
}
