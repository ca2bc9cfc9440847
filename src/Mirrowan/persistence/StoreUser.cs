namespace Mirrowan.Persistence;

/// <summary>A store account signed in on this device; the profile is the one last fetched for it.</summary>
public sealed class StoreUser
{
    internal StoreUser(string token, StoreProfile? profile)
    {
        Token = token;
        this.profile = profile;
    }

    internal string Token { get; }

    public StoreProfile? profile;

    /// <summary>The text of a profile key the leaderboard also uses ("nickname", "shortId"); empty when unknown.</summary>
    public string this[string key] => key switch
    {
        LeaderboardUserKeys.Nickname or LeaderboardUserKeys.Username => profile?.nickname ?? "",
        LeaderboardUserKeys.ShortId => profile?.shortId ?? "",
        _ => "",
    };
}
