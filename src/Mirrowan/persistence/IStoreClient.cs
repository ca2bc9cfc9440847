namespace Mirrowan.Persistence;

/// <summary>
/// The store's cloud operations, one call each. Every failure is a <see cref="StoreException"/>; an unreachable
/// server is <see cref="StoreErrorCodes.NetworkUnavailable"/>.
/// </summary>
public interface IStoreClient
{
    /// <summary>Signs in with nickname and password; the account is created when the nickname is new.</summary>
    Task<StoreSession> LoginAsync(string nickname, string password, CancellationToken ct);

    Task<StoreProfile> GetProfileAsync(string token, CancellationToken ct);

    Task SignOutAsync(string token, CancellationToken ct);

    /// <summary>Starts the anti-addiction check for the signed-in account; answers the service's code.</summary>
    Task<int> StartAntiAddictionAsync(string token, string userIdentifier, CancellationToken ct);

    Task ReachAchievementAsync(string token, string achievementId, CancellationToken ct);

    /// <summary>Updates statistics of the signed-in account; answers the values stored afterwards.</summary>
    Task<IReadOnlyDictionary<string, double>> UpdateStatisticsAsync(string token,
        IReadOnlyDictionary<string, double> statistics, bool overwrite, CancellationToken ct);

    Task<IReadOnlyList<LeaderboardEntry>> QueryTopAsync(string statistic, string memberType, int skip, int limit,
        CancellationToken ct);

    /// <summary>Entries around the signed-in account (its own first for a limit of one); empty without an entry.</summary>
    Task<IReadOnlyList<LeaderboardEntry>> QueryAroundAsync(string token, string statistic, string memberType,
        int limit, CancellationToken ct);
}
