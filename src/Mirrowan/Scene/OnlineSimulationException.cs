namespace Mirrowan.Scene;

/// <summary>The simulator could not play online: the sign-in was refused or the backend did not answer.</summary>
public sealed class OnlineSimulationException : Exception
{
    public OnlineSimulationException()
    {
    }

    public OnlineSimulationException(string message)
        : base(message)
    {
    }

    public OnlineSimulationException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
