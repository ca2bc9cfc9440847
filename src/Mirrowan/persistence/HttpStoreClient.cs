/*
 * Turns each store operation into one HTTP exchange with a JSON reply. The public methods build a
 * relative path and, where needed, a JSON body, then hand both to SendAsync with the metadata of
 * the expected reply; it attaches the token, sends, and either returns the parsed reply or throws
 * a StoreException. No session is kept here: LoginAsync returns the token and the caller passes it
 * back to later calls. The HttpClient is the shared state, made on first use and reused until
 * Dispose.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Mirrowan.Persistence;

/// <summary>
/// The store's cloud operations over HTTP, against the store routes of the game's server ("…/store/"). Every request
/// gives up after ten seconds; the session token travels only in the Authorization header.
/// </summary>
public sealed class HttpStoreClient : IStoreClient, IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    // Operations without a body of their own still send a JSON object.
    private const string EmptyBody = "{}";

    private static readonly ContractsJsonContext Contract = ContractsJsonContext.Default;

    /// <summary>
    /// Must end with a slash, since relative paths resolve against it: "login" under "…/store/"
    /// gives "…/store/login", while without the slash "store" itself would be replaced.
    /// </summary>
    private readonly Uri storeAddress;
    private readonly HttpMessageHandler? handler;
    private HttpClient? http;

    /// <param name="storeAddress">The store routes' base address, ending with a slash.</param>
    /// <param name="handler">The transport; the platform's own when null.</param>
    public HttpStoreClient(Uri storeAddress, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(storeAddress);
        this.storeAddress = storeAddress;
        this.handler = handler;
    }

    /// <summary>Made at the first request, so that a game that never goes online never loads the HTTP stack.</summary>
    private HttpClient Http => LazyInitializer.EnsureInitialized(ref http, Connect);

    /// <summary>
    /// The token argument is null because no session exists yet; the reply supplies the one that
    /// later calls need.
    /// </summary>
    public async Task<StoreSession> LoginAsync(string nickname, string password, CancellationToken ct)
    {
        var reply = await SendAsync(HttpMethod.Post, "login", null,
            Json(new LoginRequest(nickname, password), Contract.LoginRequest), Contract.LoginReply, ct)
            .ConfigureAwait(false);
        return new StoreSession(reply.Token, reply.Profile);
    }

    public Task<StoreProfile> GetProfileAsync(string token, CancellationToken ct) =>
        SendAsync(HttpMethod.Get, "profile", token, null, Contract.StoreProfile, ct);

    /// <summary>
    /// The reply is parsed and then dropped, so a success status with an unreadable body still
    /// fails the call.
    /// </summary>
    public async Task SignOutAsync(string token, CancellationToken ct) =>
        await SendAsync(HttpMethod.Post, "signout", token, EmptyBody, Contract.StoreOk, ct).ConfigureAwait(false);

    public async Task<int> StartAntiAddictionAsync(string token, string userIdentifier, CancellationToken ct)
    {
        var reply = await SendAsync(HttpMethod.Post, "anti-addiction/start", token,
            Json(new AntiAddictionRequest(userIdentifier), Contract.AntiAddictionRequest), Contract.AntiAddictionReply,
            ct).ConfigureAwait(false);
        return reply.Code;
    }

    public async Task ReachAchievementAsync(string token, string achievementId, CancellationToken ct) =>
        await SendAsync(HttpMethod.Post, "achievements/" + Uri.EscapeDataString(achievementId), token, EmptyBody,
            Contract.StoreOk, ct).ConfigureAwait(false);

    public async Task<IReadOnlyDictionary<string, double>> UpdateStatisticsAsync(string token,
        IReadOnlyDictionary<string, double> statistics, bool overwrite, CancellationToken ct)
    {
        // In an async method this exception is stored in the task, so the caller sees it on
        // awaiting, not at the call.
        ArgumentNullException.ThrowIfNull(statistics);
        var request = new StatisticsRequest(new Dictionary<string, double>(statistics, StringComparer.Ordinal), overwrite);
        var reply = await SendAsync(HttpMethod.Post, "statistics", token, Json(request, Contract.StatisticsRequest),
            Contract.StatisticsReply, ct).ConfigureAwait(false);
        return reply.Statistics;
    }

    /// <summary>
    /// Sent without a token, so this ranking can be asked for before login. The values of skip and
    /// limit go out unchecked.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardEntry>> QueryTopAsync(string statistic, string memberType, int skip,
        int limit, CancellationToken ct) =>
        (await SendAsync(HttpMethod.Get,
            Board(statistic) + "top?memberType=" + Uri.EscapeDataString(memberType) + "&skip=" + Decimal(skip) +
            "&limit=" + Decimal(limit), null, null, Contract.LeaderboardReply, ct).ConfigureAwait(false)).Entries;

    public async Task<IReadOnlyList<LeaderboardEntry>> QueryAroundAsync(string token, string statistic,
        string memberType, int limit, CancellationToken ct) =>
        (await SendAsync(HttpMethod.Get,
            Board(statistic) + "around?memberType=" + Uri.EscapeDataString(memberType) + "&limit=" + Decimal(limit),
            token, null, Contract.LeaderboardReply, ct).ConfigureAwait(false)).Entries;

    public void Dispose()
    {
        // The client owns the handler once made; before that, the handler is still this one's.
        if (http is { } made)
        {
            made.Dispose();
        }
        else
        {
            handler?.Dispose();
        }
    }

    /// <summary>
    /// Two first requests at the same moment may both run this, but LazyInitializer publishes one
    /// client and both callers get that one.
    /// </summary>
    private HttpClient Connect() =>
        new(handler ?? new HttpClientHandler()) { BaseAddress = storeAddress, Timeout = Timeout };

    /// <summary>
    /// The type parameter is limited to classes so that a reply of JSON null shows up as null and
    /// can be refused.
    /// </summary>
    private async Task<T> SendAsync<T>(HttpMethod method, string path, string? token, string? body,
        JsonTypeInfo<T> replyType, CancellationToken ct)
        where T : class
    {
        using var request = new HttpRequestMessage(method, new Uri(path, UriKind.Relative));
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        string text;
        HttpResponseMessage response;
        try
        {
            // SendAsync buffers the whole body by default, so the client's timeout covers the
            // download as well as the headers.
            response = await Http.SendAsync(request, ct).ConfigureAwait(false);
            text = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !ct.IsCancellationRequested)
        {
            // A timeout also arrives as TaskCanceledException, and the filter tells it apart by
            // the caller's token: not cancelled means a network failure, cancelled lets the
            // exception through unchanged. Callers that cancel must therefore expect a
            // cancellation exception, not a StoreException.
            throw new StoreException(StoreErrorCodes.NetworkUnavailable, "网络连接异常", e);
        }

        using (response)
        {
            try
            {
                if (response.IsSuccessStatusCode)
                {
                    return JsonSerializer.Deserialize(text, replyType) ?? throw Invalid(null);
                }

                // The server's own errors carry a code and a message; anything else is no store at all.
                var error = JsonSerializer.Deserialize(text, Contract.StoreError) ?? throw Invalid(null);
                // The catch below takes JsonException alone, so this exception and those from
                // Invalid leave with their own codes.
                throw new StoreException(error.Code, error.Message);
            }
            catch (JsonException e)
            {
                throw Invalid(e);
            }
        }
    }

    private static string Json<T>(T value, JsonTypeInfo<T> type) => JsonSerializer.Serialize(value, type);

    /// <summary>
    /// Escaping keeps the name within one path segment: "a/b" gives "leaderboards/a%2Fb/". The
    /// closing slash lets callers append "top" or "around" directly.
    /// </summary>
    private static string Board(string statistic) => "leaderboards/" + Uri.EscapeDataString(statistic) + "/";

    private static StoreException Invalid(Exception? cause) =>
        new(StoreErrorCodes.InvalidReply, "商店服务器的回复无法识别", cause);

    /// <summary>
    /// The invariant culture keeps a minus sign plain whatever the player's regional settings.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
