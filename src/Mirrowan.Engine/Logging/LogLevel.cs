namespace Mirrowan.Engine.Logging;

/// <summary>How much a line matters, least first.</summary>
public enum LogLevel
{
    /// <summary>Detail for whoever debugs the game; written only when asked for.</summary>
    Debug,

    /// <summary>What a player or an operator would want to read.</summary>
    Info,

    Error,
}
