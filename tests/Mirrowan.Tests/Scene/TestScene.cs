using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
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

    public GameManager Game => GameManager.instance;

    public PlayerProperty Player => Mirrowan.Simulation.Player.instance.playerProperty;

    public static TestScene Build(List<EventConfig>? events = null, List<AchievementConfig>? achievements = null, int seed = 1,
        string? folder = null, IMediationSdk? video = null)
    {
        var owns = folder == null;
        folder ??= Directory.CreateTempSubdirectory("mirrowan-scene-").FullName;
        var catalogue = events == null && achievements == null
            ? Catalogue.Load()
            : new Catalogue(events ?? [Catalogues.QuietYear()], achievements ?? []);
        var scene = GameScene.Build(new Stage(new FixedClock()), new SceneOptions
        {
            Catalogue = catalogue,
            DataDirectory = new DataDirectory(folder),
            Seed = seed,
            MediationSdk = video ?? new InstantMediationSdk(),
        });
        return new TestScene(scene, folder, owns);
    }

    public string FilePath(string name) => Path.Combine(Folder, name.TrimStart('/'));

    public void Dispose()
    {
        Scene.Destroy();
        if (ownsFolder)
        {
            Directory.Delete(Folder, true);
        }
    }
}
