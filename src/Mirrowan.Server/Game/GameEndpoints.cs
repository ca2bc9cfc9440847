using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Mirrowan.Contracts;
using Mirrowan.Rules;
using Mirrowan.Server.Storage;
using Mirrowan.Server.Store;
using Mirrowan.Server.Wire;

namespace Mirrowan.Server.Game;

/// <summary>
/// The game's own backend: run tickets, the settlement of a finished challenge run, sent with the player's store
/// session, and the three rankings. A settlement sent as a GET is stored as the player's settled values; sent as a
/// POST with the run's proof as its body it is replayed first and, when the replay agrees, also stored as the verified
/// values the rankings show. The answers are the exact texts the game compares against; a failure the client may get
/// past by retrying answers "结束失败".
/// </summary>
public static class GameEndpoints
{
    public const int RankingSize = 100;
    private const string JsonType = "application/json; charset=utf-8";

    public static void Map(IEndpointRouteBuilder routes, GameDatabase database, RunVerifier verifier, ILogger log)
    {
        var cache = new RankingCache();
        routes.MapPost("/runTicket", Answers.Writing(context =>
            RunTicketAsync(context.Request, database, verifier, log, context.RequestAborted)));
        routes.MapGet("/normalLevelEnd", Answers.Writing(context =>
            NormalLevelEndAsync(context.Request, database, null, cache, log, context.RequestAborted)));
        routes.MapPost("/normalLevelEnd", Answers.Writing(context =>
            NormalLevelEndAsync(context.Request, database, verifier, cache, log, context.RequestAborted)));
        routes.MapGet("/getRankData", Answers.Writing(context => GetRankDataAsync(database, cache, log, context.RequestAborted)));
    }

    private static async Task<IResult> RunTicketAsync(HttpRequest request, GameDatabase database, RunVerifier verifier,
        ILogger log, CancellationToken ct)
    {
        try
        {
            if (await SessionAuthentication.FindAccountAsync(request.HttpContext, database).ConfigureAwait(false) is not { } account)
            {
                return Unauthorized(request);
            }

            var ticket = await verifier.IssueAsync(account, ct).ConfigureAwait(false);
            return Results.Bytes(JsonSerializer.SerializeToUtf8Bytes(ticket, WireJson.Context.RunTicket), JsonType);
        }
        catch (Exception error) when (database.IsTransient(error))
        {
            log.TicketNotIssued(error.GetType().Name);
            return Answers.Text(ReplyTexts.SettlementFailed, StatusCodes.Status503ServiceUnavailable);
        }
    }

    // The verifier replays a settlement that brings its proof (a POST); a GET brings none and has none.
    private static async Task<IResult> NormalLevelEndAsync(HttpRequest request, GameDatabase database,
        RunVerifier? verifier, RankingCache cache, ILogger log, CancellationToken ct)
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

        RunProof? proof = null;
        if (verifier is not null && (proof = await ReadProofAsync(request, ct).ConfigureAwait(false)) is null)
        {
            return Answers.BadRequest("invalid proof");
        }

        try
        {
            // Only the player's own session settles for that player.
            if (verifier is null || proof is null)
            {
                if (await SessionAuthentication.FindSettlingPlayerAsync(request.HttpContext, database, userId)
                        .ConfigureAwait(false) is not { } player)
                {
                    return Unauthorized(request);
                }

                await database.SaveBestAsync(player.AccountId, player.Best, lifeTime, soul, merit, ct).ConfigureAwait(false);
                return Answers.Text(ReplyTexts.Settled);
            }

            var account = await SessionAuthentication.FindAccountAsync(request.HttpContext, database).ConfigureAwait(false);
            if (account is null || !string.Equals(account.UnionId, userId, StringComparison.Ordinal))
            {
                return Unauthorized(request);
            }

            if (await verifier.SettleAsync(account, proof, new Settlement(lifeTime, soul, merit), ct)
                    .ConfigureAwait(false) is { } refusal)
            {
                return Answers.BadRequest(refusal);
            }

            // Only verified values are ranked.
            cache.Invalidate();
            return Answers.Text(ReplyTexts.Settled);
        }
        catch (Exception error) when (database.IsTransient(error))
        {
            log.SettlementNotStored(error.GetType().Name);
            return Answers.Text(ReplyTexts.SettlementFailed, StatusCodes.Status503ServiceUnavailable);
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
            log.RankingsNotRead(error.GetType().Name);
            return Answers.Text(ReplyTexts.RankingsFailed, StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static async Task<byte[]> ReadRankingsAsync(GameDatabase database, CancellationToken ct)
    {
        var rows = new List<RankData>(RankingSize * 3);
        await AddAsync(rows, database, PlayerValue.Merit, RankTypeNames.Merit, ct).ConfigureAwait(false);
        await AddAsync(rows, database, PlayerValue.Soul, RankTypeNames.Soul, ct).ConfigureAwait(false);
        await AddAsync(rows, database, PlayerValue.LifeTime, RankTypeNames.LifeTime, ct).ConfigureAwait(false);
        return JsonSerializer.SerializeToUtf8Bytes(new RankDataList { rankDataList = rows }, WireJson.Context.RankDataList);
    }

    private static async Task AddAsync(List<RankData> rows, GameDatabase database, PlayerValue value,
        string rankType, CancellationToken ct)
    {
        foreach (var row in await database.TopPlayersAsync(value, RankingSize, ct).ConfigureAwait(false))
        {
            // Players appear under the store's public short id, the id the rank panel knows its own row by.
            rows.Add(new RankData { rankType = rankType, userID = row.ShortId, userName = row.Nickname, rankValue = row.Value });
        }
    }

    /// <summary>The proof a settlement's body holds; null when the body is no proof.</summary>
    private static async Task<RunProof?> ReadProofAsync(HttpRequest request, CancellationToken ct)
    {
        if (!request.HasJsonContentType())
        {
            return null;
        }

        try
        {
            return await request.ReadFromJsonAsync(WireJson.Context.RunProof, ct).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IResult Unauthorized(HttpRequest request)
    {
        request.HttpContext.Response.Headers.WWWAuthenticate = "Bearer";
        return Answers.Text("invalid session", StatusCodes.Status401Unauthorized);
    }

    private static bool Single(IQueryCollection query, string key, out string value)
    {
        var values = query[key];
        value = values.Count == 1 ? values[0] ?? string.Empty : string.Empty;
        return values.Count == 1;
    }
}
