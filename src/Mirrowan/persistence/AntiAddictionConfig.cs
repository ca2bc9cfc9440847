namespace Mirrowan.Persistence;

/// <summary>How the anti-addiction service is set up.</summary>
public sealed record AntiAddictionConfig(string gameId, bool showSwitchAccount, bool useAgeRange);
