namespace Mirrowan.Rules;

/// <summary>A decision that the run's current page does not offer, such as a slot that is not shown.</summary>
public sealed class InvalidDecisionException : Exception
{
    public InvalidDecisionException()
        : this("the decision is not offered here")
    {
    }

    public InvalidDecisionException(string message)
        : base(message)
    {
    }

    public InvalidDecisionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
