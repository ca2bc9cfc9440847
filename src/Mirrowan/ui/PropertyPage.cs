using System.Globalization;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// The life about to be born in challenge and normal mode: sex, region, the six attributes and the points they came
/// from, with re-rolls of the whole set (more for a video) before the reborn button starts the life.
/// </summary>
public sealed class PropertyPage : Component
{
    public const string ReflashTip = "刷新次数会在魂魄耗尽后归零";
    public const float ReflashTipWidth = 560f;

    /// <summary>Re-rolls earned by one completed video.</summary>
    public const int AdReflashCount = 5;
    public static readonly string NoReflashLeft = "刷新次数已用完，看视频可再得" + Decimal(AdReflashCount) + "次";

    /// <summary>The rows below "VerticalLayoutGroup", each with its value label, in the order they are filled.</summary>
    public static readonly (string Row, string Value)[] Rows =
    [
        ("ChangeSex", "Sex"),
        ("Region", "RegionName"),
        ("Intelligence", "IntelligenceValue"),
        ("FamilyCircumstances", "FamilyCircumstancesValue"),
        ("Constitution", "ConstitutionValue"),
        ("Comprehension", "ComprehensionValue"),
        ("Art", "ArtValue"),
        ("Luck", "LuckValue"),
        ("BasicTalentPoints", "BasicTalentPointsValue"),
        ("ExtraTalentPoints", "ExtraTalentPointsValue"),
    ];

    public Element watchAdvertisingBtn = null!;
    public Element watchAdvertisingDescription = null!;
    public Label residueReflashCountText = null!;

    /// <summary>The re-roll button: dimmed when no re-roll is left, and then it says why.</summary>
    public Button? reflashBtn;
    public Element reflashTipBtn = null!;

    /// <summary>Taps the continue button, offered when the reborn button is not.</summary>
    public Element continueBtn = null!;

    private Element rebornBtn = null!;
    private readonly Label[] values = new Label[Rows.Length];

    protected override void Awake()
    {
        var group = Element.Require("VerticalLayoutGroup");
        rebornBtn = group.Require("RebornBtn");
        for (var i = 0; i < Rows.Length; i++)
        {
            values[i] = group.Require(Rows[i].Row).Require(Rows[i].Value).RequireComponent<Label>();
        }
    }

    public void RenderPropertyPage(bool isShowRebornBtn)
    {
        rebornBtn.SetActive(isShowRebornBtn);
        continueBtn.SetActive(!isShowRebornBtn);
        var game = GameManager.instance;
        var p = Player.instance.playerProperty;
        values[0].Text = p.GetSexName();
        values[1].Text = PlayerProperty.GetRegionName((int)p.region);
        values[2].Text = Decimal(p.intelligence);
        values[3].Text = Decimal(p.familyCircumstances);
        values[4].Text = Decimal(p.constitution);
        values[5].Text = Decimal(p.comprehension);
        values[6].Text = Decimal(p.art);
        values[7].Text = Decimal(p.luck);
        values[8].Text = Decimal(game.GetInitTalentPoints());
        values[9].Text = Decimal(game.GetExtraTalentPoints());
        RenderReflashCount();
    }

    public void OnClickRebornBtn()
    {
        GameManager.instance.BeginLifeFromBirthPage();
        MainPage.instance.ShowGamePage();
        // Saved from its first year, so that quitting before the first pick draws the birth again for no one.
        LocalStorage.instance.SaveLifeInProgress();
    }

    public void OnClickContinueBtn() => MainPage.instance.ShowGamePage();

    public void OnClickReflashBtn()
    {
        if (!GameManager.instance.Reroll())
        {
            UIManager.instance?.ShowToast(NoReflashLeft);
            return;
        }

        RenderPropertyPage(true);
    }

    public void OnClickReflashTipBtn() =>
        UIManager.instance!.ShowDescriptionDialog(ReflashTip, reflashTipBtn, 0f, ReflashTipWidth);

    public void OnClickWatchAdvertisingBtn() => WatchAdvertising();

    public void WatchAdvertising()
    {
        Log.Debug("开始播放广告");
        try
        {
            MediatedAdManager.instance.ShowRewardedAd(GetAdvertisingReward);
        }
        catch (Exception e)
        {
            // Whatever the ad layer throws while starting is reported as unhandled; the page stays as it was.
            Log.Error("未处理的异常: " + e);
        }
    }

    public void GetAdvertisingReward()
    {
        Log.Debug("广告领奖了");
        GameManager.instance.AddReflashTalentAllocationCount(AdReflashCount);
        Log.Debug("获得5次刷新次数,UI前");
        RenderReflashCount();
        Log.Debug("获得5次刷新次数,UI后");
    }

    private void RenderReflashCount()
    {
        var left = GameManager.instance.reflashTalentAllocationCount;
        residueReflashCountText.Text = "剩余" + Decimal(left) + "次";
        reflashBtn?.Dimmed = left <= 0;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
