namespace Mirrowan.Engine.Logging;

/// <summary>Where log lines go. Called from any thread, one line at a time.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
