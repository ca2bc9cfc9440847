using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Simulation;

namespace Mirrowan.Tests.Scene;

/// <summary>A whole scene on a fixed clock with its own data folder, removed again when disposed.</summary>
internal sealed class TestScene : IDisposable
{
    private readonly bool ownsFolder;

    private TestScene(GameScene scene, string folder, bool ownsFolder)
    {
        Scene = scene;
        Folder = folder;
        this.ownsFolder = ownsFolder;
        Pages = new PageActions(scene);
    }

    public GameScene Scene { get; }

    public string Folder { get; }

    public PageActions Pages { get; }

    public GameManager Game => Scene.GameManager;

    public PlayerProperty Player => Scene.PlayerProperty;

    public static TestScene Build(List<EventConfig>? events = null, List<AchievementConfig>? achievements = null, int seed = 1,
        string? folder = null, IMediationSdk? video = null, IFileSystem? fileSystem = null, Action? quit = null,
        bool askPrivacyConsent = false)
    {
        var owns = folder == null;
        // In memory where the system offers it: the life in progress is flushed to disk after every year.
        folder ??= SimulateCommand.CreateTemporaryDirectory("mirrowan-scene-");
        var catalogue = events == null && achievements == null
            ? Catalogue.Load()
            : new Catalogue(events ?? [Catalogues.QuietYear()], achievements ?? []);
        var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
        {
            Catalogue = catalogue,
            DataDirectory = new DataDirectory(folder),
            Saves = fileSystem == null ? null : SaveFolder.Open(new DataDirectory(folder), fileSystem),
            Seed = seed,
            MediationSdk = video ?? new InstantMediationSdk(),
            Quit = quit,
            AskPrivacyConsent = askPrivacyConsent,
        });
        return new TestScene(scene, folder, owns);
    }

    /// <summary>The texts of the toasts on screen, oldest first.</summary>
    public List<string> ToastTexts() => Scene.Stage.Roots.Where(static r => r.Name == "Toast" && !r.IsDestroyed)
        .Select(static r => r.GetChild(0).GetChild(0).RequireComponent<Label>().Text).ToList();

    /// <summary>Presses and releases at the centre of the shown element at <paramref name="path"/>, one frame each.</summary>
    public void Click(string path)
    {
        var stage = Scene.Stage;
        var element = ElementPath.Resolve(stage, path) ?? throw new InvalidOperationException($"No element at '{path}'.");
        Assert.True(element.ActiveInHierarchy, $"'{path}' is hidden.");
        var at = HeadlessHost.CenterOf(element);
        var front = stage.Events.RaycastAll(at).FirstOrDefault();
        Assert.True(front != null && (front == element || front.IsDescendantOf(element) || element.IsDescendantOf(front)),
            $"The centre of '{path}' is covered by '{front}'.");
        stage.Events.QueuePointerDown(at);
        stage.Step();
        stage.Events.QueuePointerUp(at);
        stage.Step();
    }

    public void PressKey(Key key)
    {
        Scene.Stage.Events.QueueKey(key);
        Scene.Stage.Step();
    }

    public string FilePath(string name) => Path.Combine(Folder, name.TrimStart('/'));

    public void Dispose()
    {
        Scene.Destroy();
        if (ownsFolder)
        {
            // Background work of the store client may still be writing its account file for a moment.
            for (var attempt = 0; ; attempt++)
            {
                try
                {
                    Directory.Delete(Folder, true);
                    return;
                }
                catch (IOException) when (attempt < 20)
                {
                    Thread.Sleep(10);
                }
            }
        }
    }
}
