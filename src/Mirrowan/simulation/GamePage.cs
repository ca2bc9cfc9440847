using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;
using Mirrowan.Services;

namespace Mirrowan.Simulation;

/// <summary>
/// The play screen: the year's age, event and option slots, redrawn every year, and the route of a pick to the
/// rules, through a rewarded video when the option needs one. Until the screen's widgets are in the scene it keeps
/// the texts it shows.
/// </summary>
public sealed class GamePage : Component
{
    public const string NothingHappens = "无事发生";

    public static GamePage instance = null!;

    public bool isAgeShown;
    public string ageText = "";
    public string currentEventDescriptionText = "";

    /// <summary>The texts of the shown option slots, in screen order.</summary>
    public List<string> optionTexts = [];

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        instance = this;
    }

    /// <summary>Draws the year from <see cref="GameManager"/> and <see cref="PlayerProperty"/>.</summary>
    public void RenderGamePage()
    {
        var game = GameManager.instance;
        isAgeShown = true;
        ageText = Player.instance.playerProperty.age.ToString(CultureInfo.InvariantCulture) + "岁";
        currentEventDescriptionText = game.FindEvent(game.currentEventId)?.eventDescription ?? "";
        optionTexts.Clear();
        foreach (var id in game.currentOptionIdList)
        {
            optionTexts.Add(game.FindOption(id)?.optionDescription ?? NothingHappens);
        }
    }

    public void RenderDeathEvent(EventConfig eventConfig, List<Option> options)
    {
        isAgeShown = false;
        currentEventDescriptionText = eventConfig.eventDescription ?? "";
        optionTexts.Clear();
        foreach (var option in options)
        {
            optionTexts.Add(option.optionDescription ?? "");
        }
    }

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
}
