/*
 * Maps the HTTP routes under /store and answers them from the game database. Map wraps each
 * handler; a handler returns its answer, refusals included, as an IResult, and the small helpers
 * at the end read bodies and query numbers and build the common answers. Routes that act for an
 * account go through WithAccountAsync, which turns the bearer token into an account before the
 * handler runs; login, sign-out and the top list do without it. Login alone uses the hashing pool
 * and the guessing limiter, and it issues the token the account routes need. The class keeps no
 * state between requests: that lives in the objects passed to Map.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Mirrowan.Contracts;
using Mirrowan.Server.Storage;
using Mirrowan.Server.Wire;

namespace Mirrowan.Server.Store;

/// <summary>
/// The store's cloud part: accounts signed in by nickname and password (created on first use), sessions as bearer
/// tokens, the anti-addiction start, achievements by id text and the leaderboards. Every failure is a
/// <see cref="StoreError"/>.
/// </summary>
public static class StoreEndpoints
{
    /// <summary>The statistics this store keeps a leaderboard for.</summary>
    public static readonly IReadOnlySet<string> Statistics = new HashSet<string>(StringComparer.Ordinal)
    {
        "normalLevel_merit",
    };

    /// <summary>
    /// The one value the memberType query parameter may have; leaving the parameter out is accepted
    /// too.
    /// </summary>
    public const string UserMemberType = "_User";
    /// <summary>
    /// Inclusive upper bound of limit for both leaderboard routes, so one request cannot ask for an
    /// unbounded list.
    /// </summary>
    public const int MaxLimit = 100;
    public const int MaxSkip = 10_000;
    /// <summary>
    /// Inclusive bound on the absolute value: a statistic may run from -1e12 to 1e12.
    /// </summary>
    public const double MaxStatistic = 1e12;
    /// <summary>
    /// 32 characters, without the look-alikes l, o, 0 and 1. Eight of them give 32^8, about 1.1e12
    /// ids, so a collision is rare but possible, and account creation has to retry.
    /// </summary>
    private const string ShortIdAlphabet = "abcdefghijkmnpqrstuvwxyz23456789";
    /// <summary>
    /// 62 characters; the 24 drawn at login give about 143 random bits.
    /// </summary>
    private const string UnionIdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>
    /// The handlers capture these objects, so all requests share them. The guessing limiter depends
    /// on that: its failure counts and known addresses must outlast a single request.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes, GameDatabase database, PasswordHashingPool hashing,
        GuessingLimiter guessing, ILogger log)
    {
        var store = routes.MapGroup("/store");
        // Login takes a rate limit of its own in front of the handler, on top of the limiter's
        // per-account delays, because each attempt can cost a slow hash.
        store.MapPost("/login", Handler(context => LoginAsync(context, database, hashing, guessing, log)))
            .RequireRateLimiting(BackendServer.LoginPolicy);
        store.MapGet("/profile", Handler(context =>
            WithAccountAsync(context, database, account => Task.FromResult(Profile(account)))));
        store.MapPost("/signout", Handler(context => SignOutAsync(context, database)));
        store.MapPost("/anti-addiction/start", Handler(context =>
            WithAccountAsync(context, database, account => StartAntiAddictionAsync(context, account))));
        store.MapPost("/achievements/{id}", Handler(context => WithAccountAsync(context, database,
            account => ReachAsync(context, database, account, Answers.RouteValue(context, "id")))));
        store.MapGet("/achievements", Handler(context =>
            WithAccountAsync(context, database, account => AchievementsAsync(context, database, account))));
        store.MapPost("/statistics", Handler(context =>
            WithAccountAsync(context, database, account => UpdateStatisticsAsync(context, database, account))));
        // The top list is readable without a session. The list around a player needs one, because
        // the account decides which rows are read.
        store.MapGet("/leaderboards/{statistic}/top", Handler(context =>
            TopAsync(context, database, Answers.RouteValue(context, "statistic"))));
        store.MapGet("/leaderboards/{statistic}/around", Handler(context => WithAccountAsync(context, database,
            account => AroundAsync(context, database, account, Answers.RouteValue(context, "statistic")))));
    }

    private static RequestDelegate Handler(Func<HttpContext, Task<IResult>> handler) => Answers.Writing(handler);

    /// <summary>
    /// Signs in to the nickname's account, or creates it with the given password when there is
    /// none. Cheap checks come first, then the database, then hashing, so malformed input costs
    /// neither a query nor a hash.
    /// </summary>
    private static async Task<IResult> LoginAsync(HttpContext context, GameDatabase database,
        PasswordHashingPool hashing, GuessingLimiter guessing, ILogger log)
    {
        var body = await ReadAsync(context, WireJson.Context.LoginRequest).ConfigureAwait(false);
        if (body is null)
        {
            return Invalid("the body must be JSON with nickname and password");
        }

        if (!InputRules.TryNormalizeNickname(body.Nickname, out var nickname))
        {
            return Invalid("the nickname must be 1 to 20 letters, digits, '_' or '-' of one script");
        }

        if (!InputRules.IsPassword(body.Password))
        {
            return Invalid("the password must be 6 to 128 characters");
        }

        // Every login hashes; when hashing is full, say so before any other work.
        if (!hashing.HasRoom)
        {
            return Busy(context);
        }

        var ct = context.RequestAborted;
        var password = body.Password!;
        var nicknameKey = InputRules.NicknameKey(nickname);
        var account = await database.FindAccountByNicknameAsync(nickname, nicknameKey, ct).ConfigureAwait(false);
        var created = false;
        if (account is null)
        {
            // HasRoom was only a glance: other logins may have filled the queue since, so a
            // refusal must be handled here as well. The hash is made once, before the loop,
            // because it is slow and does not depend on the random ids that change with each
            // attempt.
            if (await HashAsync(hashing, password).ConfigureAwait(false) is not { } hash)
            {
                return Busy(context);
            }

            // Example: another request takes the nickname first. Creation yields null, the lookup
            // then finds that account, and the loop ends with created false, so the password is
            // checked against it. If a random id collided instead, the lookup finds nothing and
            // the next round draws new ids, for five rounds at most.
            for (var attempt = 0; account is null && attempt < 5; attempt++)
            {
                account = await database.TryCreateAccountAsync(
                    SessionTokens.RandomId(24, UnionIdAlphabet), SessionTokens.RandomId(8, ShortIdAlphabet), nickname,
                    nicknameKey, hash, ct).ConfigureAwait(false);
                // Must be set before the lookup below fills account. Set after it, an account made
                // by another request would count as created here, and the password check would be
                // skipped.
                created = account is not null;
                // A conflict is the nickname taken meanwhile (then sign in to it) or, rarely, a random id: try again.
                account ??= await database.FindAccountByNicknameAsync(nickname, nicknameKey, ct).ConfigureAwait(false);
            }
        }

        if (account is null)
        {
            return Answers.StoreError(StatusCodes.Status503ServiceUnavailable, StoreErrorCodes.Unavailable,
                "the account could not be created");
        }

        // A new account needs no check, since its hash was just made from this password.
        // VerifyAsync answers null for a right password, so the pattern matches only a refusal.
        if (!created && await VerifyAsync(context, account, password, hashing, guessing, database).ConfigureAwait(false) is
            { } refused)
        {
            return refused;
        }

        // The plain token goes only into the reply, while the database gets its hash. The session
        // is stored before the reply is built, so a client is not handed a token whose session
        // failed to be stored.
        var token = SessionTokens.NewToken();
        await database.CreateSessionAsync(SessionTokens.HashOf(token), account.Id,
            DateTimeOffset.UtcNow + SessionTokens.Lifetime, ct).ConfigureAwait(false);
        if (created)
        {
            // Creation bypasses the limiter's End, which is where a successful login makes its
            // address known, so the address is recorded here.
            guessing.Trust(account.Id, BackendServer.ClientKey(context), DateTimeOffset.UtcNow);
            log.StoreAccountCreated(account.ShortId);
        }

        return Results.Json(new LoginReply(token, ToProfile(account), created), WireJson.Context.LoginReply);
    }

    /// <summary>Null when the password is the account's; else the answer that refuses the login.</summary>
    private static async Task<IResult?> VerifyAsync(HttpContext context, Account account, string password,
        PasswordHashingPool hashing, GuessingLimiter guessing, GameDatabase database)
    {
        var address = BackendServer.ClientKey(context);
        // A refused attempt was not counted as in flight, so it returns before the try block and
        // End is not called for it. An allowed one reaches End exactly once, through the finally
        // block.
        if (!guessing.TryBegin(account.Id, address, DateTimeOffset.UtcNow, out var wait))
        {
            // Rounded up to whole seconds: a wait of 1.2 s is sent as 2, since 1 would invite a
            // retry that is still too early.
            context.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString("0", CultureInfo.InvariantCulture);
            return Answers.StoreError(StatusCodes.Status429TooManyRequests, StoreErrorCodes.TooManyRequests,
                "too many wrong passwords for this account, try again later");
        }

        // Three states: true, false, or null for not judged. It stays null when the queue is full
        // or the verification throws, and End then only lowers the in-flight count.
        bool? succeeded = null;
        try
        {
            if (hashing.TryRun(() => (PasswordHasher.Verify(password, account.PasswordHash, out var rehash), rehash)) is not
                { } verifying)
            {
                return Busy(context);
            }

            var (verified, needsRehash) = await verifying.ConfigureAwait(false);
            // Recorded before the re-hash below, so a failure while storing the stronger hash
            // still counts as a right password.
            succeeded = verified;
            if (!verified)
            {
                return Answers.StoreError(StatusCodes.Status401Unauthorized, StoreErrorCodes.WrongPassword,
                    "wrong nickname or password");
            }

            // A weaker hash is replaced when a worker is free; otherwise at a later login.
            if (needsRehash && await HashAsync(hashing, password).ConfigureAwait(false) is { } stronger)
            {
                await database.UpdatePasswordHashAsync(account.Id, stronger, context.RequestAborted).ConfigureAwait(false);
            }

            return null;
        }
        finally
        {
            // An attempt turned away before its password was judged is no guess.
            guessing.End(account.Id, address, succeeded, DateTimeOffset.UtcNow);
        }
    }

    // Null when every hashing worker is busy and the queue is full.
    private static async Task<string?> HashAsync(PasswordHashingPool hashing, string password) =>
        hashing.TryRun(() => PasswordHasher.Hash(password)) is { } work ? await work.ConfigureAwait(false) : null;

    private static IResult Busy(HttpContext context)
    {
        context.Response.Headers.RetryAfter = "1";
        return Answers.StoreError(StatusCodes.Status503ServiceUnavailable, StoreErrorCodes.Unavailable,
            "the server is busy, try again in a moment");
    }

    /// <summary>
    /// Needs only a well-formed token and does not look up the account first, so a session that has
    /// already ended is not answered with 401.
    /// </summary>
    private static async Task<IResult> SignOutAsync(HttpContext context, GameDatabase database)
    {
        if (SessionAuthentication.BearerToken(context) is not { } token)
        {
            return NoSession();
        }

        await database.DeleteSessionAsync(SessionTokens.HashOf(token), context.RequestAborted).ConfigureAwait(false);
        return Ok();
    }

    /// <summary>
    /// Succeeds when the identifier sent is the account's union id, compared exactly, case
    /// included. It writes nothing to the database.
    /// </summary>
    private static async Task<IResult> StartAntiAddictionAsync(HttpContext context, Account account)
    {
        var body = await ReadAsync(context, WireJson.Context.AntiAddictionRequest).ConfigureAwait(false);
        if (body is null || !InputRules.IsId(body.UserIdentifier))
        {
            return Invalid("the body must be JSON with userIdentifier");
        }

        // The check runs for the signed-in account only: a session cannot let another account play.
        if (!string.Equals(body.UserIdentifier, account.UnionId, StringComparison.Ordinal))
        {
            return Answers.StoreError(StatusCodes.Status403Forbidden, StoreErrorCodes.Forbidden,
                "the user is not the signed-in account");
        }

        return Results.Json(new AntiAddictionReply(AntiAddictionCodes.LoginSuccess, "ok"),
            WireJson.Context.AntiAddictionReply);
    }

    /// <summary>
    /// The id is checked for its form only; it is not compared with a list of known achievements
    /// here.
    /// </summary>
    private static async Task<IResult> ReachAsync(HttpContext context, GameDatabase database, Account account,
        string id)
    {
        if (!InputRules.IsId(id))
        {
            return Invalid("the achievement id must be 1 to 64 letters, digits, '_' or '-'");
        }

        await database.ReachAchievementAsync(account.Id, id, context.RequestAborted).ConfigureAwait(false);
        return Ok();
    }

    private static async Task<IResult> AchievementsAsync(HttpContext context, GameDatabase database, Account account)
    {
        var reached = await database.AchievementsAsync(account.Id, context.RequestAborted).ConfigureAwait(false);
        return Results.Json(new AchievementsReply(reached.Select(a => new AchievementEntry(a.AchievementId, a.Times)).ToList()),
            WireJson.Context.AchievementsReply);
    }

    /// <summary>
    /// Works in two passes: every entry is checked before the first is written, so a bad name or
    /// value leaves nothing half stored.
    /// </summary>
    private static async Task<IResult> UpdateStatisticsAsync(HttpContext context, GameDatabase database,
        Account account)
    {
        var body = await ReadAsync(context, WireJson.Context.StatisticsRequest).ConfigureAwait(false);
        // The pattern fails for a missing body, a missing map and an empty one alike. With one
        // name in Statistics, a map of two entries is refused here with 400, while a single
        // unknown name gets 404 below.
        if (body?.Statistics is not { Count: > 0 } statistics || statistics.Count > Statistics.Count)
        {
            return Invalid("the body must be JSON with a map of statistics");
        }

        foreach (var (name, value) in statistics)
        {
            if (!Statistics.Contains(name))
            {
                return Answers.StoreError(StatusCodes.Status404NotFound, StoreErrorCodes.NotFound, "unknown statistic");
            }

            // The finite check is needed for NaN: every comparison with NaN is false, so the range
            // test alone would let it through.
            if (!double.IsFinite(value) || Math.Abs(value) > MaxStatistic)
            {
                return Invalid("a statistic value is out of range");
            }
        }

        var stored = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (name, value) in statistics)
        {
            // The reply carries what the database reports as stored, which need not be the value
            // sent.
            stored[name] = await database.UpdateStatisticAsync(name, account.Id, value, body.Overwrite,
                context.RequestAborted).ConfigureAwait(false);
        }

        return Results.Json(new StatisticsReply(stored), WireJson.Context.StatisticsReply);
    }

    private static async Task<IResult> TopAsync(HttpContext context, GameDatabase database, string statistic)
    {
        // The leaderboard is checked before the numbers, so an unknown one is answered 404 even
        // when skip or limit is wrong too.
        if (CheckLeaderboard(context, statistic) is { } refused)
        {
            return refused;
        }

        if (!TryInt(context, "skip", 0, 0, MaxSkip, out var skip) || !TryInt(context, "limit", 10, 1, MaxLimit, out var limit))
        {
            return Invalid($"skip must be 0 to {MaxSkip} and limit 1 to {MaxLimit}");
        }

        var rows = await database.LeaderboardTopAsync(statistic, skip, limit, context.RequestAborted)
            .ConfigureAwait(false);
        return Leaderboard(rows);
    }

    private static async Task<IResult> AroundAsync(HttpContext context, GameDatabase database, Account account,
        string statistic)
    {
        if (CheckLeaderboard(context, statistic) is { } refused)
        {
            return refused;
        }

        // The default limit is 1 here, against 10 for the top list.
        if (!TryInt(context, "limit", 1, 1, MaxLimit, out var limit))
        {
            return Invalid($"limit must be 1 to {MaxLimit}");
        }

        var rows = await database.LeaderboardAroundAsync(statistic, account.Id, limit, context.RequestAborted)
            .ConfigureAwait(false);
        return Leaderboard(rows);
    }

    /// <summary>
    /// Null means the request may go on. One memberType of _User passes, as does none; a repeated
    /// or different one gets 400, and that is decided before the leaderboard's name is looked at.
    /// </summary>
    private static IResult? CheckLeaderboard(HttpContext context, string statistic)
    {
        var memberType = context.Request.Query["memberType"];
        if (memberType.Count > 1 || (memberType.Count == 1 && memberType[0] != UserMemberType))
        {
            return Invalid("the member type must be _User");
        }

        return Statistics.Contains(statistic)
            ? null
            : Answers.StoreError(StatusCodes.Status404NotFound, StoreErrorCodes.NotFound, "unknown leaderboard");
    }

    /// <summary>
    /// The rank is taken from the row, not from its position in the list, because a page that skips
    /// rows does not start at the first place.
    /// </summary>
    private static IResult Leaderboard(IReadOnlyList<LeaderboardRow> rows) =>
        Results.Json(new LeaderboardReply(rows.Select(r =>
                new LeaderboardEntry
                {
                    rank = r.Rank,
                    value = r.Value,
                    // Accounts sign in by nickname, so it is also their user name.
                    user = new Dictionary<string, string>(StringComparer.Ordinal)
                    {
                        [LeaderboardUserKeys.Username] = r.Nickname,
                        [LeaderboardUserKeys.Nickname] = r.Nickname,
                        [LeaderboardUserKeys.ShortId] = r.ShortId,
                    },
                }).ToList()),
            WireJson.Context.LeaderboardReply);

    /// <summary>
    /// Runs the action only with the account of a live session. A missing, malformed or ended token
    /// gets the same 401, before the action reads any request body.
    /// </summary>
    private static async Task<IResult> WithAccountAsync(HttpContext context, GameDatabase database,
        Func<Account, Task<IResult>> action)
    {
        var account = await SessionAuthentication.FindAccountAsync(context, database).ConfigureAwait(false);
        return account is null ? NoSession() : await action(account).ConfigureAwait(false);
    }

    /// <summary>
    /// Null stands for malformed JSON and for the JSON literal null, so callers must test for it;
    /// they answer 400. Only JsonException is caught: a cancelled request or a failed read of the
    /// body passes on to the caller.
    /// </summary>
    private static async Task<T?> ReadAsync<T>(HttpContext context, JsonTypeInfo<T> type)
        where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync(context.Request.Body, type, context.RequestAborted)
                .ConfigureAwait(false);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// An absent key succeeds with the fallback, which is not checked against min and max, so
    /// callers must pass one within range. A key given twice, such as skip=5&amp;skip=6, fails.
    /// After a failure the value is not to be used.
    /// </summary>
    private static bool TryInt(HttpContext context, string key, int fallback, int min, int max, out int value)
    {
        var values = context.Request.Query[key];
        value = fallback;
        return values.Count == 0
            || (values.Count == 1 && InputRules.TryParseCount(values[0], min, max, out value));
    }

    private static IResult Profile(Account account) =>
        Results.Json(ToProfile(account), WireJson.Context.StoreProfile);

    /// <summary>
    /// Copies just these three fields, so the password hash and the internal row id stay out of
    /// replies.
    /// </summary>
    private static StoreProfile ToProfile(Account account) =>
        new() { unionId = account.UnionId, shortId = account.ShortId, nickname = account.Nickname };

    private static IResult Ok() => Results.Json(new StoreOk(true), WireJson.Context.StoreOk);

    private static IResult Invalid(string message) =>
        Answers.StoreError(StatusCodes.Status400BadRequest, StoreErrorCodes.InvalidRequest, message);

    private static IResult NoSession() =>
        Answers.StoreError(StatusCodes.Status401Unauthorized, StoreErrorCodes.NotSignedIn, "not signed in");
}
