using SQLitePCL;

namespace Mirrowan.Server.Storage;

/// <summary>Settings of the SQLite library for the whole process, which only take before its first connection.</summary>
internal static class SqliteEngineSettings
{
    private static readonly Lazy<int> Applied = new(Apply);

    /// <summary>Applies them once; a library already in use keeps its own.</summary>
    public static void EnsureApplied() => _ = Applied.Value;

    private static int Apply()
    {
        Batteries_V2.Init();
        // Counting memory in use makes every allocation take one lock of the whole process, which every reader's
        // page loads then queue for; nothing here reads the counts.
        return raw.sqlite3_config(raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }
}
