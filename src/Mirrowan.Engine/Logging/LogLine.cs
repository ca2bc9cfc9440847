namespace Mirrowan.Engine.Logging;

/// <summary>One line of the log, as a sink receives it.</summary>
public readonly record struct LogLine(DateTime TimeUtc, LogLevel Level, string Message)
{
    /// <summary>The line as written to standard error and the log file.</summary>
    public override string ToString() =>
        $"{TimeUtc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {Level switch { LogLevel.Error => "ERROR", LogLevel.Debug => "DEBUG", _ => "INFO " }} {Message}";
}
