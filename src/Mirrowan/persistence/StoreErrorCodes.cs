namespace Mirrowan.Persistence;

/// <summary>
/// Codes of <see cref="StoreException"/>: the store server's own (40000 and up) and those the client raises itself.
/// </summary>
public static class StoreErrorCodes
{
    public const int InvalidRequest = 40000;
    public const int NotSignedIn = 40100;
    public const int WrongPassword = 40101;
    public const int TooManyRequests = 42900;

    /// <summary>The player closed the store's login panel: a cancelled login or binding.</summary>
    public const int LoginCancelled = 80002;

    /// <summary>The store server could not be reached or did not answer in time.</summary>
    public const int NetworkUnavailable = 90001;

    /// <summary>The store server answered something that is not its protocol.</summary>
    public const int InvalidReply = 90002;
}
