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
        window?.Run();
        return exitCode;
    }

    /// <summary>
    /// Everything before the window's loop; null, with the process's exit code, when the game cannot start (the
    /// reason is logged as one line).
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

        // A folder that cannot be used is said once here and once on screen; the game plays on without saving.
        var saves = SaveFolder.Open(data);
        if (saves.CanSave)
        {
            GameLog.OpenIn(data);
        }
        else
        {
            Log.Error(saves.ProblemMessage + "; playing on without saving");
        }

        // Reading the catalogues and finding the fonts need no window: they run while the window opens.
        var catalogue = Task.Run(() => Catalogue.Load());
        var fonts = Task.Run(() =>
        {
            var found = GameFonts.Installed;
            // Reads the default face's file, which the first frame's text needs.
            _ = found.Faces.Count > 0 ? found.Default.MetricsAt(40f) : default;
            return found;
        });

        DeploymentSettings settings;
        try
        {
            settings = DeploymentSettingsLoader.Load(data.Path);
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            exitCode = 1;
            return null;
        }

        // The embedded server starts meanwhile too; the scene is the first to need its address.
        var online = Task.Run(() => OnlineStartup.Resolve(settings, saves));
        var stage = new Stage(new RealClock());
        var window = new GameWindowHost(stage);
        exitCode = 1;
        try
        {
            var faces = fonts.GetAwaiter().GetResult();
            faces.RequireChinese();
            Log.Info("默认字体:" + faces.Default);
            var scene = GameScene.Build(stage, new SceneOptions
            {
                DataDirectory = data,
                Saves = saves,
                Catalogue = catalogue.GetAwaiter().GetResult(),
                Online = online.GetAwaiter().GetResult(),
                Mediation = MediationSettings.From(settings),
                StoreAds = StoreAdSettings.From(settings),
                Mail = settings,
                Debug = options.Debug,
                Seed = options.Seed,
                Quit = window.Exit,
                AskPrivacyConsent = true,
                OpenAddress = OpenInBrowser,
            });
            window.RememberPlacementIn(scene.Preferences);
        }
        catch (Exception e) when (e is NoChineseFontException or CatalogueException)
        {
            Log.Error(e.Message);
            window.Dispose();
            return null;
        }

        exitCode = 0;
        return window;
    }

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
