using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirrowan.Persistence;

/// <summary>
/// The store's cloud operations over HTTP, against the store routes of the game's server ("…/store/"). Every request
/// gives up after ten seconds; the session token travels only in the Authorization header.
/// </summary>
public sealed class HttpStoreClient : IStoreClient, IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient http;

    /// <param name="storeAddress">The store routes' base address, ending with a slash.</param>
    /// <param name="handler">The transport; the platform's own when null.</param>
    public HttpStoreClient(Uri storeAddress, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(storeAddress);
        http = handler is null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = storeAddress;
        http.Timeout = Timeout;
    }

    public async Task<StoreSession> LoginAsync(string nickname, string password, CancellationToken ct)
    {
        var reply = await SendAsync(HttpMethod.Post, "login", null,
            new JsonObject { ["nickname"] = nickname, ["password"] = password }, ct).ConfigureAwait(false);
        return new StoreSession(Text(reply, "token"), Profile(reply["profile"]));
    }

    public async Task<StoreProfile> GetProfileAsync(string token, CancellationToken ct) =>
        Profile(await SendAsync(HttpMethod.Get, "profile", token, null, ct).ConfigureAwait(false));

    public async Task SignOutAsync(string token, CancellationToken ct) =>
        await SendAsync(HttpMethod.Post, "signout", token, new JsonObject(), ct).ConfigureAwait(false);

    public async Task<int> StartAntiAddictionAsync(string token, string userIdentifier, CancellationToken ct)
    {
        var reply = await SendAsync(HttpMethod.Post, "anti-addiction/start", token,
            new JsonObject { ["userIdentifier"] = userIdentifier }, ct).ConfigureAwait(false);
        return Number(reply, "code");
    }

    public async Task ReachAchievementAsync(string token, string achievementId, CancellationToken ct) =>
        await SendAsync(HttpMethod.Post, "achievements/" + Uri.EscapeDataString(achievementId), token,
            new JsonObject(), ct).ConfigureAwait(false);

    public async Task<IReadOnlyDictionary<string, double>> UpdateStatisticsAsync(string token,
        IReadOnlyDictionary<string, double> statistics, bool overwrite, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        var map = new JsonObject();
        foreach (var (name, value) in statistics)
        {
            map[name] = value;
        }

        var reply = await SendAsync(HttpMethod.Post, "statistics", token,
            new JsonObject { ["statistics"] = map, ["overwrite"] = overwrite }, ct).ConfigureAwait(false);
        try
        {
            return reply["statistics"]!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<double>());
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or FormatException)
        {
            throw Invalid(e);
        }
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> QueryTopAsync(string statistic, string memberType, int skip,
        int limit, CancellationToken ct) =>
        Entries(await SendAsync(HttpMethod.Get,
            Board(statistic) + "top?memberType=" + Uri.EscapeDataString(memberType) + "&skip=" + Decimal(skip) +
            "&limit=" + Decimal(limit), null, null, ct).ConfigureAwait(false));

    public async Task<IReadOnlyList<LeaderboardEntry>> QueryAroundAsync(string token, string statistic,
        string memberType, int limit, CancellationToken ct) =>
        Entries(await SendAsync(HttpMethod.Get,
            Board(statistic) + "around?memberType=" + Uri.EscapeDataString(memberType) + "&limit=" + Decimal(limit),
            token, null, ct).ConfigureAwait(false));

    public void Dispose() => http.Dispose();

    private async Task<JsonNode> SendAsync(HttpMethod method, string path, string? token, JsonNode? body,
        CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, new Uri(path, UriKind.Relative));
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (body is not null)
        {
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        }

        string text;
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(request, ct).ConfigureAwait(false);
            text = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !ct.IsCancellationRequested)
        {
            throw new StoreException(StoreErrorCodes.NetworkUnavailable, "网络连接异常", e);
        }

        using (response)
        {
            JsonNode? reply;
            try
            {
                reply = JsonNode.Parse(text);
            }
            catch (JsonException e)
            {
                throw Invalid(e);
            }

            if (response.IsSuccessStatusCode && reply is JsonObject)
            {
                return reply;
            }

            // The server's own errors carry a code and a message; anything else is no store at all.
            if (reply is JsonObject error && error["code"] is JsonValue code && code.TryGetValue<int>(out var number)
                && error["message"] is JsonValue message && message.TryGetValue<string>(out var words))
            {
                throw new StoreException(number, words);
            }

            throw Invalid(null);
        }
    }

    private static string Board(string statistic) => "leaderboards/" + Uri.EscapeDataString(statistic) + "/";

    private static StoreProfile Profile(JsonNode? node) => new()
    {
        unionId = Text(node, "unionId"),
        shortId = Text(node, "shortId"),
        nickname = Text(node, "nickname"),
    };

    private static IReadOnlyList<LeaderboardEntry> Entries(JsonNode reply)
    {
        if (reply["entries"] is not JsonArray entries)
        {
            throw Invalid(null);
        }

        var list = new List<LeaderboardEntry>(entries.Count);
        foreach (var entry in entries)
        {
            if (entry is not JsonObject item || item["user"] is not JsonObject user || item["value"] is not JsonValue value
                || !value.TryGetValue<double>(out var number))
            {
                throw Invalid(null);
            }

            var keys = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, field) in user)
            {
                if (field is JsonValue v && v.TryGetValue<string>(out var s))
                {
                    keys[key] = s;
                }
            }

            list.Add(new LeaderboardEntry { rank = Number(item, "rank"), value = number, user = keys });
        }

        return list;
    }

    private static string Text(JsonNode? node, string key) =>
        node is JsonObject o && o[key] is JsonValue value && value.TryGetValue<string>(out var text)
            ? text
            : throw Invalid(null);

    private static int Number(JsonNode? node, string key) =>
        node is JsonObject o && o[key] is JsonValue value && value.TryGetValue<int>(out var number)
            ? number
            : throw Invalid(null);

    private static StoreException Invalid(Exception? cause) =>
        new(StoreErrorCodes.InvalidReply, "商店服务器的回复无法识别", cause);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
