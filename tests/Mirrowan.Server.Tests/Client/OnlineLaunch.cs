using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.UI;

namespace Mirrowan.Server.Tests.Client;

/// <summary>
/// One launch of the game's online part over a data folder: the backend client, the UI manager for toasts and
/// the store gateway with its panels, started the way the scene starts them.
/// </summary>
public sealed class OnlineLaunch : IDisposable
{
    public OnlineLaunch(string folder, Uri server, FixedPrompt prompt)
    {
        Stage = new Stage(new FixedClock(1f / 60f));
        Stage.Current = Stage;
        var root = new Element("Scene");
        root.SetActive(false);
        var configuration = new OnlineConfiguration
        {
            BackendBaseAddress = server.AbsoluteUri,
            StoreServerAddress = server.AbsoluteUri + "store/",
            PrivacyPolicyAddress = "https://example.invalid/privacy",
        };
        Cloud = new Element("CloudStorage", root).AddComponent<CloudStorage>();
        Cloud.configuration = configuration;
        var canvas = new Element("MainCanvas", root).AddComponent<Canvas>();
        new Element("UIManager", root).AddComponent<UIManager>().mainCanvas = canvas;

        Manager = new Element("OnlineServiceManager", root).AddComponent<OnlineServiceManager>();
        Manager.configuration = configuration;
        Manager.preferences = Preferences.Open(new DataDirectory(folder));
        Manager.sdk = new StoreSdk(new StoreAccountFile(SaveFolder.Open(new DataDirectory(folder))), prompt,
            Stage.MainThread);
        Manager.privacyPanel = new Element("PrivacyPanel", root);
        Manager.privacyPanel.SetActive(false);
        Manager.privacyText = new Element("PrivacyText", Manager.privacyPanel).AddComponent<Label>();
        Manager.loginPanel = new Element("LoginPanel", root);
        Manager.storeLoginBtn = new Element("StoreLoginBtn", root);
        Manager.storeLoginBtn.SetActive(false);
        Manager.initRewardedVideoServices = () => VideoServiceStarts++;
        Manager.openAddress = Opened.Add;
        Manager.quitApplication = () => Quit = true;

        root.SetActive(true);
        Stage.Step();
    }

    public Stage Stage { get; }

    public CloudStorage Cloud { get; }

    public OnlineServiceManager Manager { get; }

    public int VideoServiceStarts { get; private set; }

    public List<string> Opened { get; } = [];

    public bool Quit { get; private set; }

    public int Toasts => Stage.Roots.Count(r => r.Name == "Toast" && !r.IsDestroyed
        // The start-up storage check greets every scene with a toast of its own.
        && r.GetComponentInChildren<Label>()!.Text != AndroidManager.AllGrantedMessage);

    public void StepUntil(Func<bool> done, string what) => MainThread.StepUntil(Stage, done, what);

    /// <summary>A few frames with time for replies to arrive, for checks that nothing more happens.</summary>
    public void Settle()
    {
        for (var i = 0; i < 30; i++)
        {
            Stage.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Ends the launch as the process does on exit: the preferences' pending write lands first.</summary>
    public void Dispose()
    {
        Manager.preferences?.Flush();
        Stage.Clear();
    }
}
