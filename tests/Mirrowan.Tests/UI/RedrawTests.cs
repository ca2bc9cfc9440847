using Mirrowan.DataConfig;
using Mirrowan.Engine.Hosting;
using Mirrowan.Persistence;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.UI;

/// <summary>
/// The game's screens draw when their picture changes and rest otherwise: frames counted as the window would present
/// them.
/// </summary>
[Collection("Scene")]
public sealed class RedrawTests
{
    private const string Agree = "PrivacyPanel/Box/" + PrivacyPanelTemplate.AgreeButton;

    /// <summary>Steps frames as the window does, presenting those whose picture changed; returns how many were.</summary>
    private static int Presented(TestScene t, int frames)
    {
        var stage = t.Scene.Stage;
        var presented = 0;
        for (var i = 0; i < frames; i++)
        {
            stage.Step();
            if (stage.Picture.HasChanged())
            {
                stage.Picture.Presented();
                presented++;
            }
        }

        return presented;
    }

    /// <summary>Presses and releases (two frames) and tells whether the frame of the release was presented.</summary>
    private static bool ClickShown(TestScene t, string path)
    {
        var stage = t.Scene.Stage;
        var element = ElementPath.Resolve(stage, path)!;
        var at = HeadlessHost.CenterOf(element);
        stage.Events.QueuePointerDown(at);
        Presented(t, 1);
        stage.Events.QueuePointerUp(at);
        return Presented(t, 1) == 1;
    }

    [Fact]
    public void ThePrivacyPanelAndTheStartPageRestAndATapThatChangesTheScreenIsShownInItsFrame()
    {
        using var t = TestScene.Build(askPrivacyConsent: true);
        Presented(t, 120); // the greeting toast comes and goes
        Assert.True(OnlineServiceManager.instance.privacyPanel!.ActiveSelf);
        Assert.Equal(0, Presented(t, 600));

        Assert.True(ClickShown(t, Agree));
        Assert.False(OnlineServiceManager.instance.privacyPanel.ActiveSelf);
        Presented(t, 30);
        Assert.Equal(0, Presented(t, 600));

        Assert.True(ClickShown(t, PageFlowTests.Start + "Modes/ChallengeBeginningToggle"));
        Assert.True(MainPage.instance.startPage.RequireComponent<StartPage>().challengeBeginningToggle.IsOn);
        Assert.Equal(0, Presented(t, 60));
    }

    [Fact]
    public void AToastIsDrawnAsItRisesAndFadesNotWhileItHoldsAndTheFrameItLeavesIsDrawn()
    {
        using var t = TestScene.Build();
        Presented(t, 120); // the greeting toast comes and goes

        UIManager.instance!.ShowToast("发送成功");
        // It rises and fades in over 0.2 s (12 frames), holds until 1.35 s, fades out and is removed at 1.6 s (frame 96).
        Assert.Equal(12, Presented(t, 12));
        Assert.Equal(0, Presented(t, 69));
        Assert.Equal(14, Presented(t, 14));
        Assert.Contains(t.Scene.Stage.Roots, r => r.Name == "Toast");
        Assert.Equal(1, Presented(t, 1));
        Assert.DoesNotContain(t.Scene.Stage.Roots, r => r.Name == "Toast");
        Assert.Equal(0, Presented(t, 120));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePlayScreenIsDrawnEveryFrameWhileAVideoOptionBreathesAndRestsWithoutOne(bool videoOption)
    {
        List<Option> options = videoOption ? [Choice(1), Choice(2, ad: true)] : [Choice(1), Choice(2)];
        using var t = TestScene.Build(events: [Event(0, options: options)]);
        t.Pages.ClickStart(GameMode.normal);
        t.Pages.ClickBegin();
        t.Pages.ClickOption(0);
        t.Pages.ClickOption(0);
        Presented(t, 120);

        Assert.Equal(videoOption ? 300 : 0, Presented(t, 300));

        // A pick redraws the screen at once.
        t.Pages.ClickOption(0);
        Assert.True(t.Scene.Stage.Picture.HasChanged());
    }
}
