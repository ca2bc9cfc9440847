using Mirrowan.Engine.Input;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;

namespace Mirrowan.UI;

/// <summary>
/// The settings, over any page: the interface font, the music and effect volumes, back to the start page and quit
/// (both asked first, saying what leaving keeps: a life being played is saved every year, a birth not yet begun is not). The stored font and volumes are applied when the
/// panel first starts, which is at launch: the component stays on while its panel is hidden.
/// </summary>
public sealed class SettingPanel : Component, ICancelHandler
{
    public const string StartPageQuestion = "返回初始界面会丢失这一世的进度";
    public const string ExitQuestion = "退出游戏会丢失这一世的进度";

    /// <summary>Asked on the play screen, where the life is saved after every year: what is kept, and what is not.</summary>
    public const string StartPageQuestionLifeSaved = "返回初始界面？这一世已存到今年，下次启动仍可接着过；若开始新的一局，它会被覆盖";
    public const string ExitQuestionLifeSaved = "退出游戏？这一世已存到今年，下次启动可以接着过";
    public const string ConfirmText = "确认";
    public const string CancelText = "取消";
    public const string BorderName = "Border";

    public Slider sooundEffectSlider = null!;
    public Slider musicSlider = null!;
    public List<Element> fontBtnList = [];
    public int currentFontIndex;
    public List<Label> controlTexts = [];
    public List<FontFace> fonts = [];

    /// <summary>The panel shown and hidden over the pages (this component's element stays on).</summary>
    public Element panel = null!;

    public Preferences preferences = null!;

    /// <summary>Quits the application; none in headless runs.</summary>
    public Action? quitApplication;

    protected override void Start()
    {
        // A face stored in an earlier launch may since have been removed from the machine: fall back to the first.
        var font = preferences.GetInt(PreferenceKeys.CurrentFontIndex, 0);
        SetFont(font >= 0 && font < fontBtnList.Count ? font : 0);
        var music = PreferenceKeys.Volume(preferences.GetFloat(PreferenceKeys.MusicVolume, PreferenceKeys.AbsentVolume));
        SoundManager.Instance?.ChangeMusicVolume(music);
        musicSlider.SetValueWithoutNotify(music);
        var effects = PreferenceKeys.Volume(preferences.GetFloat(PreferenceKeys.SoundEffectVolume, PreferenceKeys.AbsentVolume));
        SoundManager.Instance?.ChangeSoundEffectVolume(effects);
        sooundEffectSlider.SetValueWithoutNotify(effects);
    }

    public void ShowPanel() => panel.SetActive(true);

    public void HidePanel() => panel.SetActive(false);

    /// <summary>Esc closes the panel while it is open.</summary>
    public bool OnCancel()
    {
        if (!panel.ActiveSelf)
        {
            return false;
        }

        HidePanel();
        return true;
    }

    public void ChangeSoundEffectVolume()
    {
        var value = sooundEffectSlider.Value;
        SoundManager.Instance?.ChangeSoundEffectVolume(value);
        preferences.SetFloat(PreferenceKeys.SoundEffectVolume, value);
    }

    public void ChangeMusicVolume()
    {
        var value = musicSlider.Value;
        SoundManager.Instance?.ChangeMusicVolume(value);
        preferences.SetFloat(PreferenceKeys.MusicVolume, value);
    }

    public void OnClickFontBtn(int index)
    {
        if (index != currentFontIndex)
        {
            SetFont(index);
        }
    }

    public void SetFont(int index)
    {
        ResetAllFontBtn();
        fontBtnList[index].Require(BorderName).SetActive(true);
        // Labels made from now on take the face from the stage; those made so far are set one by one.
        Stage.DefaultFont = fonts[index];
        CollectControlTexts();
        foreach (var label in controlTexts)
        {
            label.Font = fonts[index];
        }

        currentFontIndex = index;
        // An absent key reads as 0, so the first launch's font 0 needs no write.
        if (preferences.GetInt(PreferenceKeys.CurrentFontIndex, 0) != index)
        {
            preferences.SetInt(PreferenceKeys.CurrentFontIndex, index);
        }
    }

    public void ResetAllFontBtn()
    {
        foreach (var button in fontBtnList)
        {
            button.Require(BorderName).SetActive(false);
        }
    }

    public void OnClickStartPageBtn() => UIManager.instance!.ShowConfirmDialog(
        IsLifeSaved ? StartPageQuestionLifeSaved : StartPageQuestion, GotoStartPage, ConfirmText, CancelText, DestructiveAnswer.Confirm);

    public void OcClickExitGameBtn() => UIManager.instance!.ShowConfirmDialog(
        IsLifeSaved ? ExitQuestionLifeSaved : ExitQuestion, ExitGame, ConfirmText, CancelText, DestructiveAnswer.Confirm);

    /// <summary>A life is being played and its saves are going through: leaving keeps it up to the year on screen.</summary>
    private static bool IsLifeSaved =>
        MainPage.instance is { } main && main.CurrentPage == main.gamePage && LocalStorage.instance is { saves.CanSave: true };

    public void GotoStartPage()
    {
        MainPage.instance.ShowStartPage();
        HidePanel();
    }

    public void ExitGame() => quitApplication?.Invoke();

    /// <summary>
    /// Every label of the stage follows the font, pop-ups and pooled rows made so far included, except the font
    /// buttons' own, which show each face in itself.
    /// </summary>
    private void CollectControlTexts()
    {
        controlTexts.Clear();
        var all = new List<Label>();
        foreach (var root in Stage.Roots)
        {
            root.GetComponentsInChildren(all, includeInactive: true);
        }

        foreach (var label in all)
        {
            if (!fontBtnList.Exists(b => label.Element == b || label.Element.IsDescendantOf(b)))
            {
                controlTexts.Add(label);
            }
        }
    }
}
