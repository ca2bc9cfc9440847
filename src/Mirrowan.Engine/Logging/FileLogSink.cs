/*
 * Appends each log line to a text file, with one lock held by both Write and Dispose so that lines
 * from several threads never interleave and none reaches a closed writer.
 */
using System.Text;

namespace Mirrowan.Engine.Logging;

/// <summary>Appends lines to a file, flushing each one so that a crash loses nothing already logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly Lock gate = new();
    private bool closed;

    public FileLogSink(string path)
    {
        Path = path;
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(in LogLine line)
    {
        var text = line.ToString();
        lock (gate)
        {
            // Log walks its sinks unlocked, so a line can arrive after Dispose; the writer would
            // then throw ObjectDisposedException, which Log does not catch.
            if (!closed)
            {
                writer.WriteLine(text);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            writer.Dispose();
        }
    }
}
