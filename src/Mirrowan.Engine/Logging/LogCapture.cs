namespace Mirrowan.Engine.Logging;

/// <summary>
/// The lines logged on the current flow of execution (this thread and the tasks it starts) while the capture is
/// open; tests running in parallel do not see each other's lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> lines = [];
    private readonly LogCapture? outer;

    internal LogCapture(LogCapture? outer) => this.outer = outer;

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    internal void Add(in LogLine line)
    {
        lock (lines)
        {
            lines.Add(line);
        }

        outer?.Add(line);
    }

    public void Dispose() => Log.EndCapture(this, outer);
}
