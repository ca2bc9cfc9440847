namespace Mirrowan.Engine.Logging;

/// <summary>
/// The game's log: information and error lines to standard error and, once <see cref="OpenFile"/> is called, to a
/// file. Standard output stays free for the headless tools' results. Debug lines are written too when
/// <see cref="MinimumLevel"/> says so; captures see every line.
/// </summary>
public static class Log
{
    /// <summary>A log file past this size at start-up becomes the previous log (its name and <c>.1</c>), one kept.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;

    private static readonly Lock Gate = new();
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static ILogSink[] sinks = [new StandardErrorSink()];
    private static FileLogSink? file;

    /// <summary>Whether lines go to standard error; tools that must stay quiet switch it off.</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>The least level written to the sinks.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception) =>
        Write(LogLevel.Error, $"{message}: {exception.GetType().Name}: {exception.Message}");

    /// <summary>Starts (or moves) the log file to <paramref name="path"/>; one that cannot be opened is logged.</summary>
    public static void OpenFile(string path)
    {
        FileLogSink sink;
        try
        {
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length > RotateBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            sink = new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log the disk refuses is no reason to stop: standard error still has it.
            Error($"Cannot open the log file '{path}'", e);
            return;
        }

        FileLogSink? old;
        lock (Gate)
        {
            old = file;
            file = sink;
            sinks = old == null ? [.. sinks, sink] : sinks.Select(s => s == old ? sink : s).ToArray();
        }

        old?.Dispose();
    }

    /// <summary>Stops writing to the log file (standard error goes on).</summary>
    public static void CloseFile()
    {
        FileLogSink? old;
        lock (Gate)
        {
            old = file;
            file = null;
            sinks = sinks.Where(s => s != old).ToArray();
        }

        old?.Dispose();
    }

    /// <summary>The current log file, if one is open.</summary>
    public static string? FilePath => file?.Path;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => s != sink).ToArray();
        }
    }

    /// <summary>Collects the lines logged on this flow of execution until disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? outer)
    {
        if (CurrentCapture.Value == capture)
        {
            CurrentCapture.Value = outer;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var line = new LogLine(DateTime.UtcNow, level, message);
        CurrentCapture.Value?.Add(line);
        if (level < MinimumLevel)
        {
            return;
        }

        // Sinks are replaced, never changed in place, so the array read here is safe to walk unlocked.
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try
            {
                sink.Write(line);
            }
            catch (IOException)
            {
                // A full disk or a closed pipe must not take the game down with it.
            }
        }
    }

    private sealed class StandardErrorSink : ILogSink
    {
        public void Write(in LogLine line)
        {
            if (WriteToStandardError)
            {
                Console.Error.WriteLine(line.ToString());
            }
        }
    }
}
