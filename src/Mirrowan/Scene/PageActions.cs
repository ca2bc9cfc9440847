using Mirrowan.DataConfig;
using Mirrowan.Services;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Scene;

/// <summary>
/// The player's taps on the pages (start button, re-roll, reborn buttons, the game-over page's revive and restart, the
/// option slots), so that a run can be played headless through the real pages, rules and saves.
/// </summary>
public sealed class PageActions(GameScene scene)
{
    private static GameManager Game => GameManager.instance;

    /// <summary>The start page's start button with <paramref name="mode"/> selected.</summary>
    public void ClickStart(GameMode mode)
    {
        var start = MainPage.instance.startPage.RequireComponent<StartPage>();
        var toggle = mode switch
        {
            GameMode.challenge => start.challengeBeginningToggle,
            GameMode.normal => start.normalBeginningToggle,
            _ => start.easyBeginingToggle,
        };
        toggle.IsOn = true;
        // A player taps long after the start page has asked for its run ticket; a headless tap waits for the answer
        // (a request gives up within seconds).
        while (mode == GameMode.challenge && Persistence.CloudStorage.instance is { TicketPending: true })
        {
            scene.Stage.Step();
            Thread.Sleep(1);
        }

        start.OnClickStart();
    }

    /// <summary>The property page's re-roll button; false when no re-roll was left.</summary>
    public bool ClickReroll()
    {
        var left = Game.reflashTalentAllocationCount;
        MainPage.instance.propertyPage.RequireComponent<PropertyPage>().OnClickReflashBtn();
        return Game.reflashTalentAllocationCount < left;
    }

    /// <summary>The property or allocation page's reborn button: the life begins.</summary>
    public void ClickBegin()
    {
        var main = MainPage.instance;
        if (main.CurrentPage == main.allocationPropertyPage)
        {
            main.allocationPropertyPage.RequireComponent<AllocationPropertyPage>().OnClickRebornBtn();
        }
        else
        {
            main.propertyPage.RequireComponent<PropertyPage>().OnClickRebornBtn();
        }
    }

    /// <summary>A tap on option slot <paramref name="slot"/>; a video the option needs completes within the next frame.</summary>
    public void ClickOption(int slot)
    {
        GamePage.instance.OnOptionClick(slot);
        if (MediatedAdManager.instance.rewardAction != null)
        {
            scene.Step();
        }
    }

    /// <summary>The end panel's reborn button: the next life for 50 soul, or the game-over page.</summary>
    public void ClickEndPanelReborn() => MainPage.instance.endPanel.RequireComponent<EndPanel>().OnClickRebornBtn();

    /// <summary>The game-over page's revive button: one more life for a video, once per run.</summary>
    public void ClickRevive()
    {
        MainPage.instance.gameOverPage.RequireComponent<GameOverPage>().OnClickRebornBtn();
        if (MediatedAdManager.instance.rewardAction != null)
        {
            scene.Step();
        }
    }

    /// <summary>The game-over page's restart button.</summary>
    public void ClickRestart() => MainPage.instance.gameOverPage.RequireComponent<GameOverPage>().OnClickRestartBtn();
}
