/*
 * Plays the two pages on which a life is prepared: the property page, where a life is drawn and
 * can be re-rolled, and the allocation page, where points are moved between attributes. Tests pick
 * a mode on the start page, press start, tap buttons by element path, and compare the player and
 * game state with the labels shown. The normal mode leads to the property page and the easy mode
 * to the allocation page. Values set directly on the player reach the labels only after the page
 * is rendered again.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;
using static Mirrowan.Tests.UI.PageFlowTests;

namespace Mirrowan.Tests.UI;

/// <summary>The property page's re-rolls and the allocation page's budget, tapped through their buttons.</summary>
[Collection("Scene")]
public sealed class BirthPageTests
{
    private static PropertyPage PropertyPage => MainPage.instance.propertyPage.RequireComponent<PropertyPage>();

    private static AllocationPropertyPage AllocationPage =>
        MainPage.instance.allocationPropertyPage.RequireComponent<AllocationPropertyPage>();

    [Fact]
    public void ThePropertyPageShowsTheBornLifeByRowName()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        // Merit is fixed before the start because the extra talent points expected below, 1,
        // belong to a merit of 0.
        t.Game.merit = 0;
        t.Click(Start + "Modes/NormalBeginningToggle");
        t.Click(Start + "StartBtn");
        var p = t.Player;
        // Overwrites two drawn values with known ones, then shows the page again so the labels
        // pick them up. Luck 0 checks that a zero is written out and not left blank.
        p.intelligence = 9;
        p.luck = 0;
        MainPage.instance.ShowPropertyPage(true);

        var group = MainPage.instance.propertyPage.Require("VerticalLayoutGroup");
        string Value(string path) => group.Require(path).RequireComponent<Label>().Text;
        Assert.Equal(p.GetSexName(), Value("ChangeSex/Sex"));
        Assert.Equal("中国", Value("Region/RegionName"));
        Assert.Equal("9", Value("Intelligence/IntelligenceValue"));
        Assert.Equal(p.familyCircumstances.ToString(System.Globalization.CultureInfo.InvariantCulture), Value("FamilyCircumstances/FamilyCircumstancesValue"));
        Assert.Equal("0", Value("Luck/LuckValue"));
        Assert.Equal("18", Value("BasicTalentPoints/BasicTalentPointsValue"));
        Assert.Equal("1", Value("ExtraTalentPoints/ExtraTalentPointsValue"));
        Assert.Equal("剩余1次", PropertyPage.residueReflashCountText.Text);
    }

    [Fact]
    public void OneRefreshUsesTheLastReRollAFurtherOneDoesNothingAndAVideoAddsFiveWithoutReRolling()
    {
        // A fixed seed keeps the drawn lives the same from run to run, so the comparison of the
        // two draws cannot fail by chance.
        using var t = TestScene.Build(events: [QuietYear()], seed: 5);
        t.Click(Start + "StartBtn");
        // An earlier render without the reborn button: a refresh brings it back.
        MainPage.instance.ShowPropertyPage(false);
        // Snapshots for the comparison after the refresh; Attributes returns a new array, so later
        // changes to the player do not reach it.
        var before = Attributes(t);
        var sexBefore = t.Player.sex;
        t.Click(Property + "Reflash/ReflashBtn");
        Assert.Equal(0, t.Game.reflashTalentAllocationCount);
        Assert.Equal("剩余0次", PropertyPage.residueReflashCountText.Text);
        Assert.True(MainPage.instance.propertyPage.Require("VerticalLayoutGroup/RebornBtn").ActiveSelf);
        // One changed attribute or a changed sex is enough, since a new draw may repeat some of
        // the old values.
        Assert.True(!Attributes(t).SequenceEqual(before) || t.Player.sex != sexBefore, "the refresh drew a new life");

        // At zero the button looks disabled, and a tap on it says why.
        var button = PropertyPage.reflashBtn!;
        // Dimmed changes only the look. The button must still take the tap, because that tap
        // brings up the toast explaining why nothing happens.
        Assert.True(button.Dimmed);
        Assert.Equal(button.DisabledTint, button.TargetGraphic!.Tint);
        var afterFirst = Attributes(t);
        t.Click(Property + "Reflash/ReflashBtn");
        Assert.Equal(0, t.Game.reflashTalentAllocationCount);
        // The second tap must neither take the count below 0 nor draw another life.
        Assert.Equal(afterFirst, Attributes(t));
        Assert.Contains(t.Scene.Stage.Roots, r => r.Name == "Toast" && !r.IsDestroyed
            && r.GetComponentInChildren<Label>()!.Text == PropertyPage.NoReflashLeft);

        t.Click(Property + "Reflash/WatchAdvertisingBtn");
        t.Scene.Step();
        // The video raises the count from 0 to 5, and the attributes still equal the snapshot
        // taken after the only re-roll.
        Assert.Equal(5, t.Game.reflashTalentAllocationCount);
        Assert.Equal("剩余5次", PropertyPage.residueReflashCountText.Text);
        Assert.False(button.Dimmed);
        Assert.Equal(afterFirst, Attributes(t));
        // The button stays for more videos.
        Assert.True(PropertyPage.watchAdvertisingBtn.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Modes/NormalBeginningToggle", Property + "VerticalLayoutGroup/RebornBtn")]
    [InlineData("Modes/EasyBeginingToggle", Allocation + "RebornBtn")]
    public void TheFirstYearsCardTurnsInWholeWhenABirthPageBeginsTheLife(string mode, string rebornButton)
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Click(Start + mode);
        t.Click(Start + "StartBtn");
        // The allocation page refuses to begin a life while points are left, so the budget is
        // emptied first. The same line runs for the normal mode, whose button is on the property
        // page.
        t.Game.residueTalentPoints = 0;
        t.Click(rebornButton);
        t.Scene.StepSeconds(0.25f);

        // Showing the play screen a second time must not stop the card's turn halfway, faint.
        var card = GamePage.instance.currentEventDescriptionText.Element.Parent!;
        Assert.Equal(MainPage.instance.gamePage, MainPage.instance.CurrentPage);
        // An alpha below 1 after a quarter of a second would mean that the fade was cut off and
        // never completed.
        Assert.Equal(1f, card.RequireComponent<CanvasGroup>().Alpha);
    }

    [Fact]
    public void TheRefreshTipOpensAboveItsButtonAtItsWidth()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Click(Start + "StartBtn");
        t.Click(Property + "Reflash/ReflashTipBtn");
        var label = UIManager.instance!.descriptionDialogCanvas!.GetChild(0).GetChild(0);
        Assert.Equal(PropertyPage.ReflashTip, label.RequireComponent<Label>().Text);
        Assert.Equal(PropertyPage.ReflashTipWidth, label.Rect.Width);
    }

    [Fact]
    public void TheAllocationBudgetMovesPointsByPlusAndMinusAndDisablesWhatCannotBePressed()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Game.merit = 0;
        t.Click(Start + "Modes/EasyBeginingToggle");
        t.Click(Start + "StartBtn");
        // In easy mode with merit 0 the page starts with 5 free points, next to 22 basic and 1
        // extra.
        Assert.Equal(5, t.Game.residueTalentPoints);
        Assert.Equal("可用点数5", AllocationPage.talentPointsText.Text);
        Assert.Equal("基础点数22", AllocationPage.basicTalentPointsText.Text);
        Assert.Equal("功德额外点数1", AllocationPage.extraTalentPointsText.Text);

        // Luck down to 1 by the page's own buttons, then its last point back into the budget.
        t.Player.luck = 1;
        AllocationPage.RenderAllocationPropertyPage();
        t.Click(Allocation + "Attributes/Luck/SubBtn");
        // One tap moves one point: luck goes from 1 to 0 and the budget from 5 to 6. At 0 the
        // minus button is disabled, so an attribute cannot be taken below zero here.
        Assert.Equal((0, 6), (t.Player.luck, t.Game.residueTalentPoints));
        Assert.Equal("0", AllocationPage.luckText.Text);
        // The button arrays follow the attribute order, with intelligence at index 0 and luck at
        // index 5.
        Assert.False(AllocationPage.subPropertyBtns[5].Interactable);
        Assert.Equal("可用点数6", AllocationPage.talentPointsText.Text);

        // Reborn with points left: a toast, and the page stays.
        t.Click(Allocation + "RebornBtn");
        Assert.Equal(MainPage.instance.allocationPropertyPage, MainPage.instance.CurrentPage);
        Assert.Contains(AllocationPropertyPage.PointsLeftToast, ToastTexts(t));

        var intelligence = t.Player.intelligence;
        // Six taps, one for each point in the budget, bring it to exactly 0.
        for (var i = 0; i < 6; i++)
        {
            t.Click(Allocation + "Attributes/Intelligence/AddBtn");
        }

        Assert.Equal((intelligence + 6, 0), (t.Player.intelligence, t.Game.residueTalentPoints));
        // With nothing left to spend, the plus buttons are all disabled, while intelligence, now
        // at least 6 above its start, can still be lowered.
        Assert.All(AllocationPage.addPropertyBtns, b => Assert.False(b.Interactable));
        Assert.True(AllocationPage.subPropertyBtns[0].Interactable);
        t.Click(Allocation + "RebornBtn");
        Assert.Equal(MainPage.instance.gamePage, MainPage.instance.CurrentPage);
    }

    [Fact]
    public void OneVideoPerVisitAddsFivePointsAtOnceAndHidesItsButtonUntilThePageIsShownAgain()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Click(Start + "Modes/EasyBeginingToggle");
        t.Click(Start + "StartBtn");
        t.Click(Allocation + "WatchAdvertisingBtn");
        t.Scene.Step();
        // The 5 starting points plus 5 from the video.
        Assert.Equal(10, t.Game.residueTalentPoints);
        Assert.Equal("可用点数10", AllocationPage.talentPointsText.Text);
        Assert.False(AllocationPage.watchAdvertisingBtn.ActiveSelf);
        Assert.False(AllocationPage.watchAdvertisingDescription.ActiveSelf);

        // Leaves the page and returns, since it is the showing of the page that brings the video
        // button and its description back.
        MainPage.instance.ShowGamePage();
        MainPage.instance.ShowAllocationPropertyPage();
        Assert.True(AllocationPage.watchAdvertisingBtn.ActiveSelf);
        Assert.True(AllocationPage.watchAdvertisingDescription.ActiveSelf);
    }

    [Fact]
    public void TheSexButtonSwitchesTheSexAndTheRegionListOffersChinaAlone()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Click(Start + "Modes/EasyBeginingToggle");
        t.Click(Start + "StartBtn");
        var sex = t.Player.sex;
        t.Click(Allocation + "Sex/ChangeSexBtn");
        // The sexes are numbered 1 and 2, so 3 - sex gives the other one: 3 - 1 = 2 and 3 - 2 = 1.
        Assert.Equal(3 - sex, t.Player.sex);
        Assert.Equal(t.Player.GetSexName(), AllocationPage.sexText.Text);

        t.Click(Allocation + "Region/ChangeRegionBtn");
        var list = UIManager.instance!.selectListCanvas!.Require(PopupTemplates.SelectListName);
        // Inactive children and the element named End are not choices, so they are left out before
        // the entries are compared.
        var entries = list.Require("Content").Children.Where(c => c.ActiveSelf && c.Name != "End").ToList();
        Assert.Equal(["中国"], entries.Select(e => e.GetComponentInChildren<Label>()!.Text));
        // Picking an entry must close the list as well as set the region.
        t.Click(ElementPathOf(entries[0]));
        Assert.False(list.ActiveSelf);
        Assert.Equal(RegionType.China, t.Player.region);
    }

    /// <summary>
    /// The order is fixed so that two snapshots can be compared position by position.
    /// </summary>
    private static int[] Attributes(TestScene t)
    {
        var p = t.Player;
        return [p.intelligence, p.familyCircumstances, p.constitution, p.comprehension, p.art, p.luck];
    }

    /// <summary>
    /// Reads the label at a fixed place, child 0 of child 0 of a toast root, so a change to the
    /// toast's structure breaks this helper.
    /// </summary>
    private static List<string> ToastTexts(TestScene t) =>
        t.Scene.Stage.Roots.Where(r => r.Name == "Toast").Select(r => r.GetChild(0).GetChild(0).RequireComponent<Label>().Text).ToList();

    private static string ElementPathOf(Element e) => Mirrowan.Engine.Hosting.ElementPath.Of(e);
}
