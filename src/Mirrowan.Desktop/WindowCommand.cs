using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Settings;
using Mirrowan.UI;

namespace Mirrowan.Desktop;

/// <summary>
/// Opens the game's window: data directory and log first, then a check that Chinese text can be shown, then the scene.
/// </summary>
public static class WindowCommand
{
    public static int Run(WindowOptions options)
    {
        using var window = Open(options, out var exitCode);
        if (window == null)
        {
            return exitCode;
        }

        try
        {
            window.Run();
        }
        catch (Exception e) when (e is NoChineseFontException or CatalogueException or InvalidDataException)
        {
            // Found while the scene was built, before the window was shown, or as the event catalogue was taken.
            Log.Error(e.Message);
            return 1;
        }

        return exitCode;
    }

    /// <summary>
    /// Everything before the window's loop; null, with the process's exit code, when the data directory cannot be
    /// used. The window is made at once while the fonts, settings and sound are read on other threads; the scene is
    /// built on another thread too while the window makes its graphics device, and the event catalogue is read once
    /// the first frame is shown. What stops the game then is thrown from the window's
    /// <see cref="Microsoft.Xna.Framework.Game.Run()"/>: no Chinese face, a broken achievement catalogue or deployment
    /// setting before the window is shown, a broken event catalogue in the frame after it is read (a
    /// <see cref="NoChineseFontException"/>, <see cref="CatalogueException"/> or <see cref="InvalidDataException"/>).
    /// </summary>
    public static GameWindowHost? Open(WindowOptions options, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataDirectory data;
        try
        {
            data = new DataDirectory(options.DataDirectory ?? DataDirectory.DefaultPath(GameVersion.Name));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Cannot use the data directory: {e.Message}");
            exitCode = 2;
            return null;
        }

        // Opening the save folder tries a save there, which waits for the disk: it is done meanwhile too, first, and
        // opens the log. A folder that cannot be used is said once in the log and once on screen; the game plays on
        // without saving.
        var saves = InBackground("save folder", () =>
        {
            var opened = SaveFolder.Open(data);
            if (opened.CanSave)
            {
                GameLog.OpenIn(data);
            }
            else
            {
                Log.Error(opened.ProblemMessage + "; playing on without saving");
            }

            return opened;
        });

        // Nothing of this needs the window: it is read while the window and its graphics device are made.
        var fonts = InBackground("fonts", () =>
        {
            var found = GameFonts.Installed;
            // Reads the default face's file, which the first frame's text needs.
            _ = found.Faces.Count > 0 ? found.Default.MetricsAt(40f) : default;
            return found;
        });
        // The first frame's text is drawn with these; only that waits for them.
        _ = fonts.ContinueWith(found =>
            {
                using var timer = StartupTimeline.Time("drawing fonts");
                DrawingFonts.Prepare(found.Result.Default);
            },
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        var settings = InBackground("settings", () => DeploymentSettingsLoader.Load(data.Path));
        // The embedded server starts meanwhile too; the scene is the first to need its address.
        var online = settings.ContinueWith(read =>
            {
                using var timer = StartupTimeline.Time("backend");
                return OnlineStartup.Resolve(read.GetAwaiter().GetResult(), saves.GetAwaiter().GetResult());
            },
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

        var stage = new Stage(new RealClock());
        GameWindowHost window;
        using (StartupTimeline.Time("window"))
        {
            window = new GameWindowHost(stage);
        }

        // Read a while after the first frame is shown, while the player looks at the first screen, which does not need
        // it: on a busy machine the work done before that frame, or before the answer to a first click, delays it.
        var events = new EventCatalogueReading();
        stage.Picture.AfterFirstScreen.ContinueWith(_ => events.Begin(), TaskScheduler.Default);

        // Built on another thread while MonoGame makes the graphics device, which the scene does not need; it waits for
        // the catalogue only where it first needs it.
        window.SceneBuilding = Task.Run(() =>
        {
            var faces = fonts.GetAwaiter().GetResult();
            faces.RequireChinese();
            Log.Info("默认字体:" + faces.Default);
            var read = settings.GetAwaiter().GetResult();
            var serverAddress = online.GetAwaiter().GetResult();
            using var timer = StartupTimeline.Time("scene");
            var scene = GameScene.Build(stage, new SceneOptions
            {
                DataDirectory = data,
                Saves = saves.GetAwaiter().GetResult(),
                EventsBeingRead = events,
                Online = serverAddress,
                Mediation = MediationSettings.From(read),
                StoreAds = StoreAdSettings.From(read),
                Mail = read,
                Debug = options.Debug,
                Seed = options.Seed,
                Quit = window.Exit,
                AskPrivacyConsent = true,
                OpenAddress = OpenInBrowser,
            });
            window.RememberPlacementIn(scene.Preferences);
            // The stage belongs to the main thread from here on; an element made later on this pool thread joins none.
            Stage.Current = null;
        });
        exitCode = 0;
        return window;
    }

    /// <summary>Runs <paramref name="read"/> on the thread pool as a stage of the start-up.</summary>
    private static Task<T> InBackground<T>(string stage, Func<T> read) => Task.Run(() =>
    {
        using var timer = StartupTimeline.Time(stage);
        return read();
    });

    /// <summary>Hands an https address to the desktop's browser; anything else is refused.</summary>
    private static void OpenInBrowser(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error("隐私政策地址不是 https 地址,不打开");
            return;
        }

        try
        {
            using var opener = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdg-open")
            {
                ArgumentList = { uri.AbsoluteUri },
                UseShellExecute = false,
            });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("无法打开浏览器: " + e.Message);
        }
    }
}
