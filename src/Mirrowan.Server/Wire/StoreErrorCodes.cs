namespace Mirrowan.Server.Wire;

/// <summary>The codes of <see cref="StoreError"/>, shaped after the HTTP status they come with.</summary>
public static class StoreErrorCodes
{
    public const int InvalidRequest = 40000;
    public const int InvalidSession = 40100;
    public const int WrongPassword = 40101;
    public const int Forbidden = 40300;
    public const int NotFound = 40400;
    public const int TooManyRequests = 42900;
    public const int Internal = 50000;
    public const int Unavailable = 50300;

    /// <summary>The anti-addiction answer that lets the player in.</summary>
    public const int AntiAddictionPassed = 500;
}
