namespace Mirrowan.Persistence;

/// <summary>A failure of the store: an integer code (see <see cref="StoreErrorCodes"/>) and a message text.</summary>
public sealed class StoreException : Exception
{
    public StoreException()
    {
    }

    public StoreException(string message)
        : base(message)
    {
    }

    public StoreException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public StoreException(int code, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        Code = code;
    }

    public int Code { get; }
}
