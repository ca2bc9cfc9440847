namespace Mirrowan.Contracts;

/// <summary>
/// Codes of the store's failures: those the store server sends in a <see cref="StoreError"/>, shaped after the HTTP
/// status they come with, and those the game's client raises itself and never receives.
/// </summary>
public static class StoreErrorCodes
{
    public const int InvalidRequest = 40000;

    /// <summary>No session, or one that has ended.</summary>
    public const int NotSignedIn = 40100;
    public const int WrongPassword = 40101;
    public const int Forbidden = 40300;
    public const int NotFound = 40400;
    public const int TooManyRequests = 42900;
    public const int Internal = 50000;
    public const int Unavailable = 50300;

    /// <summary>Raised by the client: the player closed the store's login panel (a cancelled login or binding).</summary>
    public const int LoginCancelled = 80002;

    /// <summary>Raised by the client: the store server could not be reached or did not answer in time.</summary>
    public const int NetworkUnavailable = 90001;

    /// <summary>Raised by the client: the store server answered something that is not its protocol.</summary>
    public const int InvalidReply = 90002;
}
