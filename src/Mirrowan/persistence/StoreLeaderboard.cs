namespace Mirrowan.Persistence;

/// <summary>
/// A handle on one store leaderboard (a statistic over a member type). Queries answer read-only lists in the
/// service's rank order, each entry with only the user keys asked for; tasks complete on the main thread.
/// </summary>
public sealed class StoreLeaderboard
{
    public const int CurrentVersion = -1;

    private readonly StoreSdk sdk;

    internal StoreLeaderboard(StoreSdk sdk, string statistic, string memberType)
    {
        this.sdk = sdk;
        Statistic = statistic;
        MemberType = memberType;
    }

    public string Statistic { get; }

    public string MemberType { get; }

    /// <summary>Updates statistics of a user; without overwrite the service keeps the larger value.</summary>
    public async Task<IReadOnlyDictionary<string, double>> UpdateStatisticsAsync(StoreUser? user,
        IReadOnlyDictionary<string, double> statistics, bool overwrite)
    {
        var token = user?.Token ?? throw StoreSdk.NotSignedIn();
        return await sdk.Client.UpdateStatisticsAsync(token, statistics, overwrite, CancellationToken.None)
            .ResumeOn(sdk.MainThread);
    }

    /// <summary>Entries from the top.</summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> QueryResultsAsync(int version, int skip, int limit,
        IReadOnlyList<string> selectUserKeys, IReadOnlyList<string>? includeKeys, IReadOnlyList<string>? includeStatistics)
    {
        _ = (includeKeys, includeStatistics);
        CheckVersion(version);
        return await Select(sdk.Client.QueryTopAsync(Statistic, MemberType, skip, limit, CancellationToken.None),
            selectUserKeys).ResumeOn(sdk.MainThread);
    }

    /// <summary>
    /// Entries around a user, its own in the middle (first for a limit of one). The user is required: without one
    /// the task fails before any request.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> QueryResultsAroundAsync(StoreUser? user, int version, int skip,
        int limit, IReadOnlyList<string> selectUserKeys, IReadOnlyList<string>? includeKeys,
        IReadOnlyList<string>? includeStatistics)
    {
        _ = (skip, includeKeys, includeStatistics);
        ArgumentNullException.ThrowIfNull(user);
        CheckVersion(version);
        return await Select(sdk.Client.QueryAroundAsync(user.Token, Statistic, MemberType, limit, CancellationToken.None),
            selectUserKeys).ResumeOn(sdk.MainThread);
    }

    // The service keeps only its current version.
    private static void CheckVersion(int version)
    {
        if (version != CurrentVersion)
        {
            throw new ArgumentOutOfRangeException(nameof(version), version, "Only the current version (-1) is kept.");
        }
    }

    private static async Task<IReadOnlyList<LeaderboardEntry>> Select(Task<IReadOnlyList<LeaderboardEntry>> query,
        IReadOnlyList<string> keys)
    {
        var entries = await query.ConfigureAwait(false);
        return entries.Select(e => new LeaderboardEntry
        {
            rank = e.rank,
            value = e.value,
            user = keys.Where(e.user.ContainsKey).ToDictionary(k => k, k => e.user[k], StringComparer.Ordinal),
        }).ToList().AsReadOnly();
    }
}
