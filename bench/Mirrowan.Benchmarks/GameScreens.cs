using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>The screens a figure is taken on, and the taps that lead there.</summary>
internal static class GameScreens
{
    public const string Privacy = "privacy";
    public const string Start = "start";

    /// <summary>The start page after signing in through the login panel (<see cref="SigningIn"/>).</summary>
    public const string SignedIn = "signed-in";
    public const string Play = "play";
    public const string Breathing = "breathing";
    public const string Countdown = "countdown";
    public const string Toast = "toast";

    /// <summary>The play screen at rest while the pointer moves over it (<see cref="MovingPointer"/>).</summary>
    public const string Pointer = "pointer";

    /// <summary>The play screen at rest, with something moving on it (an option breathing, the video's countdown, toasts), and under a moving pointer.</summary>
    public static readonly string[] PlayScreens = [Play, Breathing, Countdown, Toast, Pointer];

    private const string AgreeButton = "PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton;

    /// <summary>Taps the privacy panel's agree button as the mouse would: press and release, delivered next frame.</summary>
    public static void TapAgree(Stage stage)
    {
        var at = HeadlessHost.CenterOf(ElementPath.Resolve(stage, AgreeButton)
            ?? throw new InvalidOperationException("The privacy panel is not on screen."));
        stage.Events.QueuePointerDown(at);
        stage.Events.QueuePointerUp(at);
    }

    /// <summary>From the privacy panel of the game's window to its start page: the player agrees.</summary>
    public static void AgreeToPrivacy() => OnlineServiceManager.instance.OnClickAgreePrivacyBtn();

    /// <summary>
    /// One of <see cref="PlayScreens"/>: the play screen of the bench's own scene (<see cref="PlayScene"/>), on a year
    /// whose options hold no video option (which breathes), at rest or with something moving.
    /// </summary>
    public static void ShowPlayScreen(Stage stage, string screen, string data)
    {
        PlayScene.Build(stage, data);
        for (var year = 0; year < 200 && ShowsVideoOption(); year++)
        {
            PlayScene.PickSafely();
            stage.Step();
        }

        switch (screen)
        {
            case Breathing:
                var page = GamePage.instance;
                page.optionBreathingRoutines.Add(page.StartRoutine(page.OptionBreate(page.optionList[0])));
                break;
            case Countdown:
                new Element("CountdownVideo").AddComponent<LoopingVideo>();
                break;
            case Toast:
                new Element("Toasts").AddComponent<ToastAfterToast>();
                break;
        }
    }

    private static bool ShowsVideoOption()
    {
        var game = GameManager.instance;
        return game.currentOptionIdList.Exists(id => game.FindOption(id) is { isNeedAd: true });
    }
}
