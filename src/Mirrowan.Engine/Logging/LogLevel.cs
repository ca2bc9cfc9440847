namespace Mirrowan.Engine.Logging;

public enum LogLevel
{
    Info,
    Error,
}
