using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>Brings the game's window from its first screen (the privacy panel) to the screen a figure is taken on.</summary>
internal static class GameScreens
{
    public const string Privacy = "privacy";
    public const string Start = "start";
    public const string Play = "play";
    public const string Breathing = "breathing";

    private const string AgreeButton = "PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton;

    /// <summary>Taps the privacy panel's agree button as the mouse would: press and release, delivered next frame.</summary>
    public static void TapAgree(Stage stage)
    {
        var at = HeadlessHost.CenterOf(ElementPath.Resolve(stage, AgreeButton)
            ?? throw new InvalidOperationException("The privacy panel is not on screen."));
        stage.Events.QueuePointerDown(at);
        stage.Events.QueuePointerUp(at);
    }

    /// <summary>Goes on from the privacy panel (call it once the panel is up); the taps land in later frames.</summary>
    public static void GoTo(Stage stage, string screen)
    {
        if (screen == Privacy)
        {
            return;
        }

        OnlineServiceManager.instance.OnClickAgreePrivacyBtn();
        if (screen == Start)
        {
            return;
        }

        GameManager.instance.StartGame(Mirrowan.DataConfig.GameMode.normal);
        // A dozen years in, on a year whose options hold no video option (which breathes).
        for (var year = 0; year < 200 && (year < 12 || ShowsVideoOption()); year++)
        {
            PlayScene.PickSafely();
            stage.Step();
        }

        if (screen == Breathing)
        {
            var page = GamePage.instance;
            page.optionBreathingRoutines.Add(page.StartRoutine(page.OptionBreate(page.optionList[0])));
        }
        else if (screen != Play)
        {
            throw new ArgumentException($"No screen '{screen}'.", nameof(screen));
        }
    }

    private static bool ShowsVideoOption()
    {
        var game = GameManager.instance;
        return game.currentOptionIdList.Exists(id => game.FindOption(id) is { isNeedAd: true });
    }
}
