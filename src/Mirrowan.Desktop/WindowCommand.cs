using Mirrowan.DataConfig;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.Text;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Settings;

namespace Mirrowan.Desktop;

/// <summary>
/// Opens the game's window: data directory and log first, then a check that Chinese text can be shown, then the scene.
/// </summary>
public static class WindowCommand
{
    public static int Run(string[] args)
    {
        DataDirectory data;
        try
        {
            data = DataDirectory.FromArguments(args);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data directory: {e.Message}");
            return 2;
        }

        Log.OpenFile(data.Path);
        try
        {
            FontCatalogue.System.RequireChinese();
        }
        catch (NoChineseFontException e)
        {
            Log.Error(e.Message);
            return 1;
        }

        DeploymentSettings settings;
        try
        {
            settings = DeploymentSettingsLoader.Load(data.Path);
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return 1;
        }

        var online = OnlineStartup.Resolve(settings, data);
        var stage = new Stage(new RealClock());
        using var window = new GameWindowHost(stage);
        try
        {
            GameScene.Build(stage, new SceneOptions { DataDirectory = data, Online = online });
        }
        catch (CatalogueException e)
        {
            Log.Error(e.Message);
            return 1;
        }

        window.Run();
        return 0;
    }
}
