using Mirrowan.DataConfig;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>The first page: the player picks one of the three modes, reads its rules in a tip, and starts a run.</summary>
public sealed class StartPage : Component
{
    public const float ModeTipWidth = 800f;

    /// <summary>The rules of each mode, by tip index: challenge, normal, easy.</summary>
    public static readonly string[] ModeTips =
    [
        "初始可用点数18，初始属性全随机，初始魂魄800，20功德转换为1点数，初始功德20。特殊选项及事件对属性的要求均加2。<color=#ff0000>可解锁成就，计入排行榜</color>。",
        "初始可用点数18，初始属性全随机，初始魂魄600，15功德转换为1点数，初始功德15。<color=#ff0000>可解锁成就，不计入排行榜</color>。",
        "初始可用点数22，可以自行调整初始属性，初始魂魄600，10功德转换为1点数，初始功德10。<color=#ff0000>不可解锁成就，不计入排行榜</color>。",
    ];

    public Toggle challengeBeginningToggle = null!;
    public Toggle normalBeginningToggle = null!;
    public Toggle easyBeginingToggle = null!;

    /// <summary>The tip buttons: 0 challenge, 1 normal, 2 easy.</summary>
    public List<Element> modeTipButton = [];

    /// <summary>Opens the achievement panel; the scene wires it to the panel.</summary>
    public Button achievementBtn = null!;

    /// <summary>Where the last mode started is kept.</summary>
    public Preferences preferences = null!;

    private bool shownBefore;

    protected override void OnEnable()
    {
        if (shownBefore)
        {
            return;
        }

        shownBefore = true;
        switch (preferences.GetInt(PreferenceKeys.GameMode, PreferenceKeys.DefaultGameMode))
        {
            case 2:
                challengeBeginningToggle.SetIsOnWithoutNotify(true);
                break;
            case 1:
                normalBeginningToggle.SetIsOnWithoutNotify(true);
                break;
            case 0:
                easyBeginingToggle.SetIsOnWithoutNotify(true);
                break;
        }
    }

    public void OnClickStart()
    {
        var game = GameManager.instance;
        var mode = challengeBeginningToggle.IsOn ? GameMode.challenge
            : normalBeginningToggle.IsOn ? GameMode.normal
            : GameMode.easy;
        game.BeginRun(mode);
        Player.instance.playerProperty.Init();
        game.StartGame(mode);
        game.Init();
        game.RandomGenerateAllPlayerProperty();
        if (mode == GameMode.easy)
        {
            MainPage.instance.ShowAllocationPropertyPage();
        }
        else
        {
            MainPage.instance.ShowPropertyPage(true);
        }

        preferences.SetInt(PreferenceKeys.GameMode, PreferenceKeys.StoredGameMode(mode));
    }

    public void OnClickTipBtn(int index)
    {
        if (index < 0 || index >= ModeTips.Length || index >= modeTipButton.Count)
        {
            return;
        }

        UIManager.instance!.ShowDescriptionDialog(ModeTips[index], modeTipButton[index], 0f, ModeTipWidth);
    }
}
