namespace Mirrowan.Contracts;

/// <summary>The keys of a ranked account that a leaderboard query can select, in the order they are sent.</summary>
public static class LeaderboardUserKeys
{
    public const string Username = "username";
    public const string Nickname = "nickname";
    public const string ShortId = "shortId";

    public static IReadOnlyList<string> All { get; } = [Username, Nickname, ShortId];
}
