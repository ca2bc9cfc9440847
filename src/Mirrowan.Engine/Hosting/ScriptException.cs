namespace Mirrowan.Engine.Hosting;

/// <summary>A script step that could not be played; the message names the line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(int line, string message, Exception? inner = null)
        : base($"line {line}: {message}", inner)
    {
        Line = line;
    }

    public ScriptException()
    {
    }

    public ScriptException(string message)
        : base(message)
    {
    }

    public ScriptException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public int Line { get; }
}
