namespace Mirrowan.Server.Wire;

/// <summary>The public keys of a ranked account; accounts sign in by nickname, so it is also their user name.</summary>
public sealed record LeaderboardUser(string Username, string Nickname, string ShortId);
