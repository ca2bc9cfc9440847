using System.Collections;
using System.Globalization;
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait;
using Mirrowan.Services;
using Mirrowan.UI;

namespace Mirrowan.Simulation;

/// <summary>
/// The play screen: the player's age, the year's event and its options, the six attributes and the family portrait,
/// redrawn every year. A pick goes to the rules, through a rewarded video when the option needs one.
/// </summary>
public sealed class GamePage : Component
{
    public const string NothingHappens = "无事发生";
    public const string OptionConditionTitle = "选项条件";

    private const float BreathScale = 1.1f;
    private const float BreathHalfPeriod = 0.5f;
    private const float RiseFontSize = 34f;

    private static readonly Color OptionTextColor = new(0, 0, 0, 1);
    private static readonly Color DeathOptionTextColor = new(0.24f, 0, 0, 1);

    /// <summary>The rows of the six attributes, in the order the values are written.</summary>
    private static readonly string[] PropertyRows = ["Intelligence", "Comprehension", "Constitution", "Luck", "FamilyCircumstances", "Art"];

    /// <summary>Keys 1 to 5 pick the option in that slot.</summary>
    private static readonly Key[] OptionKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];

    public static GamePage instance = null!;

    public List<Routine> optionBreathingRoutines = [];
    public Label ageText = null!;
    public Label currentEventDescriptionText = null!;
    public List<Element> optionList = [];
    public Element property = null!;
    public Element familyPhoto = null!;
    public Sprite[] optionBorderSprites = [];

    /// <summary>Makes slot number <c>index</c> when a year offers more options than the screen has slots.</summary>
    public Func<int, Element> optionSlotTemplate = null!;

    /// <summary>The parts of each slot and the six value texts, found once by name: the page is redrawn every year.</summary>
    private readonly List<SlotParts> slotParts = [];
    private Label[] propertyValues = [];
    private ChangeRise[] propertyRises = [];

    /// <summary>The values last written in this life; a new life's first values are no change.</summary>
    private readonly int[] shownValues = new int[PropertyRows.Length];
    private bool valuesShown;

    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    protected override void OnEnable() => familyPhoto.RequireComponent<FamilyPhoto>().ResetFamilyPhotoStatus();

    protected override void Update()
    {
        for (var i = 0; i < OptionKeys.Length && i < optionList.Count; i++)
        {
            if (Stage.Events.GetKeyDown(OptionKeys[i]) && IsTappable(optionList[i]))
            {
                OnOptionClick(i);
                return;
            }
        }
    }

    /// <summary>Draws the year from <see cref="GameManager"/> and <see cref="PlayerProperty"/>.</summary>
    public void RenderGamePage()
    {
        var game = GameManager.instance;
        ageText.Element.SetActive(true);
        StopBreathing();
        ageText.Text = Player.instance.playerProperty.age.ToString(CultureInfo.InvariantCulture) + "岁";
        TurnCard(game.FindEvent(game.currentEventId)?.eventDescription ?? "");

        var count = game.currentOptionIdList.Count;
        EnsureSlots(count);
        for (var i = 0; i < count; i++)
        {
            optionList[i].SetActive(true);
            var option = game.FindOption(game.currentOptionIdList[i]);
            if (option == null)
            {
                DrawSlot(i, NothingHappens, leadsToDeath: false, hasTip: false, breathes: false);
            }
            else
            {
                DrawSlot(i, option.optionDescription ?? "", option.isLeadToDeath, option.OCpropertyId != null, option.isNeedAd);
            }
        }

        HideSlotsFrom(count);
        RenderProperty();
        familyPhoto.RequireComponent<FamilyPhoto>().RenderFamilyPhoto();
    }

    public void RenderDeathEvent(EventConfig eventConfig, List<Option> options)
    {
        ageText.Element.SetActive(false);
        StopBreathing();
        TurnCard(eventConfig.eventDescription ?? "");
        EnsureSlots(options.Count);
        for (var i = 0; i < options.Count; i++)
        {
            optionList[i].SetActive(true);
            DrawSlot(i, options[i].optionDescription ?? "", leadsToDeath: false, hasTip: false, options[i].isNeedAd);
        }

        HideSlotsFrom(options.Count);
        RenderProperty();
    }

    public void RenderProperty()
    {
        var p = Player.instance.playerProperty;
        if (propertyValues.Length == 0)
        {
            propertyValues = PropertyRows.Select(row => property.Require(row + "/" + row + "Value").RequireComponent<Label>()).ToArray();
            propertyRises = propertyValues.Select(v => v.Element.GetComponent<ChangeRise>() ?? ChangeRise.Attach(v, RiseFontSize, pulse: true)).ToArray();
        }

        ReadOnlySpan<int> values = [p.intelligence, p.comprehension, p.constitution, p.luck, p.familyCircumstances, p.art];
        for (var i = 0; i < values.Length; i++)
        {
            propertyValues[i].Text = values[i].ToString(CultureInfo.InvariantCulture);
            if (valuesShown && values[i] != shownValues[i])
            {
                propertyRises[i].Show(values[i] - shownValues[i]);
            }

            shownValues[i] = values[i];
        }

        valuesShown = true;
    }

    /// <summary>A life begins: its first year shows its attributes as they are, not as changes.</summary>
    public void BeginLife() => valuesShown = false;

    /// <summary>A tap on option slot <paramref name="index"/>.</summary>
    public void OnOptionClick(int index)
    {
        var game = GameManager.instance;
        if (game.currentEventId == GameManager.DeathEventId)
        {
            game.ChooseDeathOption(index);
            return;
        }

        var option = game.FindOption(game.currentOptionIdList[index]);
        if (option is not { isNeedAd: true })
        {
            game.ChooseOption(index);
            return;
        }

        MediatedAdManager.instance.ShowRewardedAd(() => GameManager.instance.ChooseOption(index));
    }

    public void OnClickOptionTipButton(int index)
    {
        var game = GameManager.instance;
        var option = game.FindOption(game.currentOptionIdList[index]);
        if (option == null)
        {
            return;
        }

        UIManager.instance!.ShowDialog(OptionConditionTitle, PlayerProperty.GetOptionConditionDescription(option, game.gameMode), slotParts[index].TipButton);
    }

    /// <summary>Swells the slot to 1.1 in half a second and back, over and over, until stopped.</summary>
    public IEnumerator OptionBreate(Element slot)
    {
        var elapsed = 0f;
        var growing = true;
        while (true)
        {
            elapsed += Stage.DeltaTime;
            if (elapsed > BreathHalfPeriod)
            {
                elapsed = 0f;
                growing = !growing;
            }

            var t = growing ? elapsed : BreathHalfPeriod - elapsed;
            var scale = 1f + (BreathScale - 1f) * t / BreathHalfPeriod;
            slot.Rect.LocalScale = new Vector2(scale, scale);
            yield return null;
        }
    }

    /// <summary>Writes the year's event on the card, which turns to it.</summary>
    private void TurnCard(string description)
    {
        currentEventDescriptionText.Text = description;
        currentEventDescriptionText.Element.Parent?.GetComponent<Animator>()?.SetTrigger(GamePageTemplate.CardTurnTrigger);
    }

    private void DrawSlot(int index, string text, bool leadsToDeath, bool hasTip, bool breathes)
    {
        var slot = optionList[index];
        var parts = slotParts[index];
        parts.Border.Sprite = optionBorderSprites[leadsToDeath ? 1 : 0];
        parts.Text.Text = text;
        parts.Text.Color = leadsToDeath ? DeathOptionTextColor : OptionTextColor;
        parts.TipButton.SetActive(hasTip);
        // A stopped breath leaves its slot swollen; every year's slots start at their own size.
        slot.Rect.LocalScale = Vector2.One;
        if (breathes)
        {
            optionBreathingRoutines.Add(StartRoutine(OptionBreate(slot)));
        }
    }

    private void EnsureSlots(int count)
    {
        while (optionList.Count < count)
        {
            optionList.Add(optionSlotTemplate(optionList.Count));
        }

        while (slotParts.Count < optionList.Count)
        {
            var border = optionList[slotParts.Count].Require("OptionBorder");
            slotParts.Add(new SlotParts(border.RequireComponent<Image>(), border.Require("OptionDescription").RequireComponent<Label>(),
                optionList[slotParts.Count].Require("OptionTipButton")));
        }
    }

    private void StopBreathing()
    {
        foreach (var routine in optionBreathingRoutines)
        {
            StopRoutine(routine);
        }

        optionBreathingRoutines.Clear();
    }

    private void HideSlotsFrom(int first)
    {
        for (var i = first; i < optionList.Count; i++)
        {
            optionList[i].SetActive(false);
        }
    }

    /// <summary>A key acts as a tap would: only on a shown slot that no pop-up covers.</summary>
    private bool IsTappable(Element slot)
    {
        if (!slot.ActiveInHierarchy)
        {
            return false;
        }

        var hits = Stage.Events.RaycastAll(Bounds.Of(slot.Rect).Center);
        return hits.Count > 0 && hits[0].IsDescendantOf(slot);
    }

    private sealed record SlotParts(Image Border, Label Text, Element TipButton);
}
