using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Mirrowan.Server.Storage;
using Mirrowan.Server.Wire;

namespace Mirrowan.Server.Game;

/// <summary>
/// The game's own backend: the settlement of a finished challenge run and the three rankings. The answers are the
/// exact texts the game compares against; a failure the client may get past by retrying answers "结束失败".
/// </summary>
public static class GameEndpoints
{
    public const string Settled = "结束成功";
    public const string SettlementFailed = "结束失败";
    public const string RankingsFailed = "获取排行榜信息失败";
    public const int RankingSize = 100;
    private const string JsonType = "application/json; charset=utf-8";

    public static void Map(IEndpointRouteBuilder routes, GameDatabase database, ILogger log)
    {
        var cache = new RankingCache();
        routes.MapGet("/normalLevelEnd", (HttpRequest request, CancellationToken ct) =>
            NormalLevelEndAsync(request, database, cache, log, ct));
        routes.MapGet("/getRankData", (CancellationToken ct) => GetRankDataAsync(database, cache, log, ct));
    }

    private static async Task<IResult> NormalLevelEndAsync(HttpRequest request, GameDatabase database,
        RankingCache cache, ILogger log, CancellationToken ct)
    {
        var query = request.Query;
        if (!Single(query, "userID", out var userId) || !InputRules.IsId(userId))
        {
            return Answers.BadRequest("invalid userID");
        }

        if (!Single(query, "lifeTime", out var lifeTimeText) || !InputRules.TryParseValue(lifeTimeText, out var lifeTime))
        {
            return Answers.BadRequest("invalid lifeTime");
        }

        if (!Single(query, "soul", out var soulText) || !InputRules.TryParseValue(soulText, out var soul))
        {
            return Answers.BadRequest("invalid soul");
        }

        if (!Single(query, "merit", out var meritText) || !InputRules.TryParseValue(meritText, out var merit))
        {
            return Answers.BadRequest("invalid merit");
        }

        try
        {
            if (!await database.SaveBestAsync(userId, lifeTime, soul, merit, ct).ConfigureAwait(false))
            {
                return Answers.BadRequest("unknown userID");
            }

            cache.Invalidate();
            return Answers.Text(Settled);
        }
        catch (Exception error) when (database.IsTransient(error))
        {
            log.LogWarning("Settlement not stored, the client will retry: {Error}", error.GetType().Name);
            return Answers.Text(SettlementFailed, StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static async Task<IResult> GetRankDataAsync(GameDatabase database, RankingCache cache, ILogger log,
        CancellationToken ct)
    {
        try
        {
            // The shared read must not end with the request that happened to start it.
            var body = await cache.GetAsync(() => ReadRankingsAsync(database, CancellationToken.None))
                .WaitAsync(ct).ConfigureAwait(false);
            return Results.Bytes(body, JsonType);
        }
        catch (Exception error) when (error is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            log.LogWarning("Rankings not read: {Error}", error.GetType().Name);
            return Answers.Text(RankingsFailed, StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static async Task<byte[]> ReadRankingsAsync(GameDatabase database, CancellationToken ct)
    {
        var rows = new List<RankDataReply>(RankingSize * 3);
        await AddAsync(rows, database, PlayerValue.Merit, "功德", ct).ConfigureAwait(false);
        await AddAsync(rows, database, PlayerValue.Soul, "魂魄", ct).ConfigureAwait(false);
        await AddAsync(rows, database, PlayerValue.LifeTime, "寿命", ct).ConfigureAwait(false);
        return JsonSerializer.SerializeToUtf8Bytes(new RankDataListReply(rows), WireJson.Context.RankDataListReply);
    }

    private static async Task AddAsync(List<RankDataReply> rows, GameDatabase database, PlayerValue value,
        string rankType, CancellationToken ct)
    {
        foreach (var row in await database.TopPlayersAsync(value, RankingSize, ct).ConfigureAwait(false))
        {
            // Players appear under the store's public short id, the id the rank panel knows its own row by.
            rows.Add(new RankDataReply(rankType, row.ShortId, row.Nickname, row.Value));
        }
    }

    private static bool Single(IQueryCollection query, string key, out string value)
    {
        var values = query[key];
        value = values.Count == 1 ? values[0] ?? string.Empty : string.Empty;
        return values.Count == 1;
    }
}
