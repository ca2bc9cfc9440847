using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Storage;
using Mirrowan.Persistence;
using Mirrowan.Server;
using Mirrowan.Settings;

namespace Mirrowan.Desktop;

/// <summary>
/// Decides where the game goes online: the backend of the deployment settings, or, with none configured, a server
/// started inside this process, reached in memory, with its SQLite file in the data directory (none when that folder
/// cannot be used: the game then plays offline).
/// </summary>
public static class OnlineStartup
{
    public const string EmbeddedDatabaseFile = "backend.db";

    public static OnlineConfiguration Resolve(DeploymentSettings settings, SaveFolder saves)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(saves);
        EmbeddedServer? embedded = null;
        if (settings.BackendBaseAddress.Length == 0 && saves.CanSave)
        {
            try
            {
                // The server comes up at the game's first request to it.
                embedded = EmbeddedServer.Begin(saves.PathOf(EmbeddedDatabaseFile), CancellationToken.None);
                embedded.Started.ContinueWith(
                    task => Log.Error("内置服务器无法启动,离线游戏", task.Exception!.GetBaseException()),
                    CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                Log.Info("内置服务器:进程内");
            }
            // Without its server the game still plays, offline.
            catch (Exception e)
            {
                Log.Error("内置服务器无法启动,离线游戏", e);
            }
        }

        return embedded is null
            ? OnlineConfiguration.From(settings, null)
            : OnlineConfiguration.From(settings, EmbeddedServer.Address, embedded.CreateTransport);
    }
}
