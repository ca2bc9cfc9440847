using System.Globalization;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// The easy-mode birth: the attributes arrive partly filled, and the player moves the last available points between
/// them, may switch the sex, may watch one video per visit for five more points, and is born once every point is spent.
/// </summary>
public sealed class AllocationPropertyPage : Component
{
    public const string PointsLeftToast = "需要用完所有可用点数";

    /// <summary>Points earned by one completed video.</summary>
    public const int AdTalentPoints = 5;

    /// <summary>The only region offered.</summary>
    public const string RegionChoice = "中国";

    public Label sexText = null!;
    public Label talentPointsText = null!;
    public Label regionText = null!;
    public Label intellengeceText = null!;
    public Label familyCircumstancesText = null!;
    public Label constitutionText = null!;
    public Label comprehensionText = null!;
    public Label artText = null!;
    public Label luckText = null!;

    /// <summary>Plus and minus buttons in attribute order: intelligence, family, constitution, comprehension, art, luck.</summary>
    public List<Button> addPropertyBtns = [];
    public List<Button> subPropertyBtns = [];
    public Label basicTalentPointsText = null!;
    public Label extraTalentPointsText = null!;
    public Element watchAdvertisingBtn = null!;
    public Element watchAdvertisingDescription = null!;

    protected override void OnEnable()
    {
        RenderAllocationPropertyPage();
        watchAdvertisingBtn.SetActive(true);
        watchAdvertisingDescription.SetActive(true);
    }

    public void RenderAllocationPropertyPage()
    {
        var game = GameManager.instance;
        var p = Player.instance.playerProperty;
        sexText.Text = p.GetSexName();
        talentPointsText.Text = "可用点数" + Decimal(game.residueTalentPoints);
        regionText.Text = PlayerProperty.GetRegionName((int)p.region);
        var attributes = Attributes(p);
        var labels = AttributeLabels();
        for (var i = 0; i < attributes.Length; i++)
        {
            labels[i].Text = Decimal(attributes[i]);
            addPropertyBtns[i].Interactable = game.residueTalentPoints > 0;
            subPropertyBtns[i].Interactable = attributes[i] > 0;
        }

        basicTalentPointsText.Text = "基础点数" + Decimal(game.GetInitTalentPoints());
        extraTalentPointsText.Text = "功德额外点数" + Decimal(game.GetExtraTalentPoints());
    }

    public void OnClickAddPropertyBtn(int propertyId)
    {
        GameManager.instance.AllocationProperty(propertyId, 1);
        RenderAllocationPropertyPage();
    }

    public void OnClickSubPropertyBtn(int propertyId)
    {
        GameManager.instance.AllocationProperty(propertyId, -1);
        RenderAllocationPropertyPage();
    }

    public void OnClickChangeSexBtn()
    {
        var p = Player.instance.playerProperty;
        GameManager.instance.state.record.ChangeSex();
        p.ChangeSex();
        sexText.Text = p.GetSexName();
    }

    /// <summary>The region list holds China alone; choosing it only closes the list.</summary>
    public void OnClickChangeRegionBtn() =>
        UIManager.instance!.ShowSelectList([new SelectItem(RegionChoice, null)], regionText.Element);

    public void OnClickRebornBtn()
    {
        var game = GameManager.instance;
        if (game.residueTalentPoints > 0)
        {
            UIManager.instance!.ShowToast(PointsLeftToast);
            return;
        }

        game.BeginLifeFromBirthPage();
        MainPage.instance.ShowGamePage();
        // Saved from its first year, so that quitting before the first pick draws the birth again for no one.
        LocalStorage.instance.SaveLifeInProgress();
    }

    public void OnClickWatchAdvertisingBtn() => MediatedAdManager.instance.ShowRewardedAd(GetAdvertisingReward);

    public void GetAdvertisingReward()
    {
        AddBasicTalentPoints();
        watchAdvertisingBtn.SetActive(false);
        watchAdvertisingDescription.SetActive(false);
    }

    public void AddBasicTalentPoints()
    {
        GameManager.instance.AddExtraBasicTalentPoints(AdTalentPoints);
        RenderAllocationPropertyPage();
    }

    /// <summary>The attribute values in the order of the page's rows (the ids 1 to 6 of <see cref="PlayerProperty.AddProperty"/>).</summary>
    private static int[] Attributes(PlayerProperty p) =>
        [p.intelligence, p.familyCircumstances, p.constitution, p.comprehension, p.art, p.luck];

    private Label[] AttributeLabels() =>
        [intellengeceText, familyCircumstancesText, constitutionText, comprehensionText, artText, luckText];

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
