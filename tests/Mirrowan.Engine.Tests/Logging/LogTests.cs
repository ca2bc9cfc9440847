/*
 * Checks where a log line ends up: in a file through a sink, in a capture bound to the current
 * flow of execution, or in a rotated file at start. Sinks, the open file and the minimum level are
 * static state of Log, so each test undoes its own registration in a finally block. Files are read
 * while still open for logging, so lines must arrive without waiting for a close.
 */
using Mirrowan.Engine.Logging;

namespace Mirrowan.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void LinesReachTheFileAndTheCaptureOfTheirOwnFlowOnly()
    {
        using var temp = new TempFolder();
        // Declared after the folder and so disposed before it, which closes the file first.
        using var sink = new FileLogSink(temp.File("game.log"));
        Log.AddSink(sink);
        try
        {
            using var capture = Log.Capture();
            Log.Info("信息 one");
            Log.Error("failed", new InvalidOperationException("bad state"));

            // A thread that does not share this flow logs into the sinks but not into this capture.
            var other = new Thread(() => Log.Info("from elsewhere"));
            // A new thread normally inherits the execution context of the code that starts it, and
            // the capture with it. Suppressing the flow around Start gives it a context without
            // the capture.
            using (ExecutionContext.SuppressFlow())
            {
                other.Start();
            }

            other.Join();

            Assert.Equal(["信息 one", "failed: InvalidOperationException: bad state"], capture.Lines.Select(l => l.Message));
            Assert.Equal(["failed: InvalidOperationException: bad state"], capture.Errors);
            var file = File.ReadAllLines(temp.File("game.log"));
            // Compared by ending, because other text precedes the level on the line.
            Assert.Contains(file, l => l.EndsWith("INFO  信息 one", StringComparison.Ordinal));
            Assert.Contains(file, l => l.Contains("ERROR failed", StringComparison.Ordinal));
            Assert.Contains(file, l => l.EndsWith("from elsewhere", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void DebugLinesAreCapturedButNotWrittenUnlessAskedFor()
    {
        using var temp = new TempFolder();
        using var sink = new FileLogSink(temp.File("game.log"));
        Log.AddSink(sink);
        try
        {
            using var capture = Log.Capture();
            Log.Debug("detail");
            Log.Info("news");
            Assert.Equal([(LogLevel.Debug, "detail"), (LogLevel.Info, "news")], capture.Lines.Select(l => (l.Level, l.Message)));
            // The missing debug line below means something only while the minimum level is Info.
            Assert.Equal(LogLevel.Info, Log.MinimumLevel);
            var file = File.ReadAllText(temp.File("game.log"));
            Assert.DoesNotContain("detail", file, StringComparison.Ordinal);
            Assert.Contains("INFO  news", file, StringComparison.Ordinal);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void ALargeLogIsSetAsideWhenTheGameStarts()
    {
        using var temp = new TempFolder();
        var path = temp.File("game.log");
        // One byte over the limit: each 'x' takes one byte and no byte-order mark is written.
        File.WriteAllText(path, new string('x', (int)Log.RotateBytes + 1));
        try
        {
            Log.OpenFile(path);
            Log.Info("fresh start");
            Assert.Equal(Log.RotateBytes + 1, new FileInfo(path + ".1").Length);
            Assert.Contains("INFO  fresh start", File.ReadAllText(path), StringComparison.Ordinal);
            Assert.True(new FileInfo(path).Length < 10_000);
        }
        finally
        {
            // Runs before the temporary folder is disposed, so the log file is no longer open by
            // then.
            Log.CloseFile();
        }
    }
}
