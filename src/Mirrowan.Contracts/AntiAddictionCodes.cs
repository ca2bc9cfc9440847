namespace Mirrowan.Contracts;

/// <summary>The codes the anti-addiction service answers; the store server sends <see cref="LoginSuccess"/>.</summary>
public static class AntiAddictionCodes
{
    public const int LoginSuccess = 500;
    public const int Exited = 1000;
    public const int SwitchAccount = 1001;
    public const int PeriodRestrict = 1030;
    public const int DurationLimit = 1050;
    public const int AgeLimit = 1100;
    public const int InvalidClientOrNetworkError = 1200;
    public const int RealNameStop = 9002;
}
