using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.Settings;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Scene;

/// <summary>
/// The game's one scene, built once in code: every manager, page and panel on its own element, wired before the
/// scene starts, with one random source that every rule draws from.
/// </summary>
public sealed class GameScene
{
    private GameScene(Stage stage, Element root, GameRandom random, Preferences preferences)
    {
        Stage = stage;
        Root = root;
        Random = random;
        Preferences = preferences;
    }

    public Stage Stage { get; }

    public Element Root { get; }

    public GameRandom Random { get; }

    public Preferences Preferences { get; }

    public GameManager GameManager => GameManager.instance;

    public PlayerProperty PlayerProperty => Player.instance.playerProperty;

    public AchievementManager AchievementManager => AchievementManager.instance;

    public LocalStorage LocalStorage => LocalStorage.instance;

    /// <summary>
    /// Builds the scene on <paramref name="stage"/> and runs its first frame, in which the managers start (the
    /// player is reset, the save files are loaded, the start page is shown).
    /// </summary>
    /// <exception cref="CatalogueException">A catalogue is missing or malformed.</exception>
    /// <exception cref="NoChineseFontException">No face can show the game's texts.</exception>
    public static GameScene Build(Stage stage, SceneOptions options)
    {
        GameFonts.Installed.RequireChinese();
        var random = options.Seed is { } seed ? new GameRandom(seed) : GameRandom.FromClock();
        Log.Info("场景随机种子:" + random.SceneSeed.ToString(CultureInfo.InvariantCulture));

        Stage.Current = stage;
        // Labels made before the settings panel applies the stored font take the game's first face.
        FontCatalogue.Use(GameFonts.Installed);
        GameCanvas.Use();
        var root = new Element("Scene");
        // Everything is wired while the scene is hidden; showing it is the scene's start.
        root.SetActive(false);

        var run = RunState.Create(random);
        var game = Add<GameManager>(root, "GameManager");
        game.random = random;
        game.state = run;
        Add<LifeStoryRecorder>(root, "LifeStoryRecorder");

        var playerElement = new Element("Player", root);
        var property = playerElement.AddComponent<PlayerProperty>();
        property.random = random;
        property.life = run.life;
        playerElement.AddComponent<Player>();

        var achievements = Add<AchievementManager>(root, "AchievementManager");
        achievements.achievement = AchievementPopupTemplate.Build(achievements.Element);

        var saves = options.Saves ?? SaveFolder.Open(options.DataDirectory);
        Add<SaveFaultNotice>(root, "SaveFaultNotice").saves = saves;
        var storage = Add<LocalStorage>(root, "LocalStorage");
        storage.saves = saves;

        Add<CloudStorage>(root, "CloudStorage").configuration = options.Online;
        var preferences = Preferences.Open(saves);
        var online = Add<OnlineServiceManager>(root, "OnlineServiceManager");
        online.configuration = options.Online;
        online.preferences = preferences;
        online.quitApplication = options.Quit;
        online.openAddress = options.OpenAddress;
        online.assumeConsent = !options.AskPrivacyConsent;
        // Both video services wait for the consent, as the store does.
        online.initRewardedVideoServices = () =>
        {
            AdvertisingManager.instance.InitRewardAd();
            MediatedAdManager.instance.InitMediationSdk();
            MediatedAdManager.instance.InitializeAutoRewardedAds();
        };
        var mainCanvas = MainCanvas(root);
        BuildOnlinePanels(stage, online, storage, saves, options);
        Add<UIManager>(root, "UIManager").mainCanvas = mainCanvas;
        BuildPages(mainCanvas.Element, preferences, options.Quit);
        var main = root.GetComponentInChildren<MainPage>(true)!;
        BuildEndOfRun(root, main, options.Mail);
        var rank = RankPanelTemplate.Build();
        RankPanelTemplate.OpenButton(main.startPage, rank);
        SoundManagerTemplate.Build(root, stage.Audio);
        var ads = Add<MediatedAdManager>(root, "MediatedAdManager");
        ads.sdk = options.MediationSdk ?? Add<DesktopMediationSdk>(root, "MediationSdk");
        ads.settings = options.Mediation;

        Add<AndroidManager>(root, "AndroidManager").permissions = new DataDirectoryPermissions(options.DataDirectory);

        var debug = Add<DebugManager>(root, "DebugManager");
        debug.debugPanel = DebugTemplates.Panel();
        if (options.Debug || preferences.GetInt(DebugManager.DebugPreferenceKey) == 1)
        {
            DebugTemplates.Button();
        }

        var storeAds = Add<AdvertisingManager>(root, "AdvertisingManager");
        storeAds.sdk = options.StoreAdSdk ?? Add<DesktopStoreAdSdk>(root, "StoreAdSdk");
        storeAds.settings = options.StoreAds;
        storeAds.clientId = options.Online.StoreClientId;

        if (options.Catalogue == null && options.EventsBeingRead is { } reading)
        {
            // A life in progress is checked against the events as the scene starts: reading them begins now.
            if (saves.FileSystem.KindOf(saves.PathOf(LocalStorage.LifeFile)) == FileKind.Regular)
            {
                reading.Begin();
            }

            game.UseEventsBeingRead(reading);
            achievements.SetAchievementConfigList(Catalogue.LoadAchievements());
        }
        else
        {
            var catalogue = options.Catalogue ?? Catalogue.Load();
            game.UseEvents(catalogue.Events, catalogue.Index);
            achievements.SetAchievementConfigList(catalogue.Achievements);
        }

        root.SetActive(true);
        stage.Step();
        return new GameScene(stage, root, random, preferences);
    }

    /// <summary>
    /// The privacy panel, and with a store to sign in to, the login panel over the start page and the store's own
    /// login panel. Without a store there is nobody to let the player in, so no login panel holds the game up.
    /// </summary>
    private static void BuildOnlinePanels(Stage stage, OnlineServiceManager online, LocalStorage storage, SaveFolder saves,
        SceneOptions options)
    {
        // Each panel is a root of its own: only roots' canvases take their places in the drawing order.
        PrivacyPanelTemplate.Build(online);
        online.privacyPolicyPage = PrivacyPolicyPageTemplate.Build();
        var prompt = options.StoreLoginPrompt;
        if (options.Online.HasStore)
        {
            storage.loginPanel = LoginPanelTemplate.Build(online);
            prompt ??= StoreLoginPanelTemplate.Build();
        }

        var transport = options.Online.StoreTransport;
        online.sdk = new StoreSdk(new StoreAccountFile(saves), prompt, stage.MainThread,
            options.StoreClient ?? (transport is null ? null : address => new HttpStoreClient(address, transport())));
    }

    /// <summary>The canvas the pages live on, over a sheet of warm paper.</summary>
    private static Canvas MainCanvas(Element root)
    {
        var element = new Element("MainCanvas", root);
        var canvas = element.AddComponent<Canvas>();
        var background = new Element("Background", element);
        background.Rect.Stretch();
        background.AddComponent<Image>().Color = UIPalette.Paper;
        return canvas;
    }

    private static void BuildPages(Element canvas, Preferences preferences, Action? quit)
    {
        var settings = SettingPanelTemplate.Build(GameFonts.Installed.Faces, preferences, quit);
        var main = MainPageTemplate.Build(canvas, preferences, settings);
        GamePageTemplate.Build(main.gamePage);
        main.Element.AddComponent<PopupKeys>().settingPanel = settings;
    }

    /// <summary>
    /// The end panel and game-over page on their pages, the achievement panel the game-over and start pages open, and
    /// the co-creation page the game-over page opens.
    /// </summary>
    private static void BuildEndOfRun(Element root, MainPage main, DeploymentSettings mail)
    {
        EndPanelTemplate.Build(main.endPanel);
        var over = GameOverPageTemplate.Build(main.gameOverPage);
        var achievements = AchievementPanelTemplate.Build(root);
        _ = LifeStoryPanelTemplate.Build(root);
        over.achievementBtn.RequireComponent<Button>().OnClick.AddListener(achievements.ShowPanel);
        main.startPage.RequireComponent<StartPage>().achievementBtn.OnClick.AddListener(achievements.ShowPanel);
        var together = CreateTogetherPageTemplate.Build(root);
        together.settings = mail;
        over.createTogetherBtn.RequireComponent<Button>().OnClick.AddListener(together.ShowPage);
    }

    private static T Add<T>(Element parent, string name)
        where T : Component, new() => new Element(name, parent).AddComponent<T>();

    /// <summary>Runs frames: routines resume and pending rewards are delivered.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Stage.Step();
        }
    }

    /// <summary>Removes the scene from its stage, once the preferences it stored are on disk.</summary>
    public void Destroy()
    {
        Preferences.Flush();
        Stage.Clear();
    }
}
