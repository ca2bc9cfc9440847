using System.Collections;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;
using Mirrowan.Settings;

namespace Mirrowan.Persistence;

/// <summary>
/// Client-side state for the game's own backend: whether the game counts as logged in to it, the player's record,
/// the best results it confirmed in this launch, its copy of the achievement list and the rank panel's reload flag;
/// and the two requests, the settlement of a challenge run and the rankings download.
/// </summary>
public sealed class CloudStorage : Component
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    // Made at the first request, so that a game that never goes online never loads the HTTP stack.
    private static HttpClient? sharedHttp;
    private HttpClient? http;

    public static CloudStorage instance = null!;

    /// <summary>Set by configuration whenever a backend is configured (the embedded one included); nothing changes it.</summary>
    public bool isLogin;
    public UserData userData = new();
    public string account = "";
    public Secret password = Secret.Empty;

    /// <summary>Prefix of every request address; ends with a slash.</summary>
    public string targetConnection = "";
    public NormalLevelData normalLevelData = new();
    public AchievementDataList achievementDataList = new();
    public bool isNeedToGetRankData = true;

    /// <summary>Where the backend is and its account; set by the scene before it starts.</summary>
    public OnlineConfiguration configuration = OnlineConfiguration.Offline;

    private RunTicket? readyTicket;
    private int ticketRequests;

    /// <summary>The transport of both requests (every request gives up after ten seconds).</summary>
    internal HttpClient Http
    {
        get => http ??= configuration.BackendTransport is { } transport
            ? new HttpClient(transport()) { Timeout = RequestTimeout }
            : SharedHttp();
        set => http = value;
    }

    protected override void Awake()
    {
        if (!SceneSingleton.Claim(ref instance, this))
        {
            return;
        }
        isLogin = configuration.HasBackend;
        account = configuration.BackendAccountName;
        password = configuration.BackendPassword;
    }

    protected override void Start()
    {
        targetConnection = configuration.BackendBaseAddress;
        StartRoutine(TestConnection());
    }

    private static IEnumerator TestConnection()
    {
        yield break;
    }

    /// <summary>For a control wired in the scene; the login completes at once and sends nothing.</summary>
    public void Login() => StartRoutine(LoginRoutine(account, password));

    private static IEnumerator LoginRoutine(string accountName, Secret accountPassword)
    {
        _ = (accountName, accountPassword);
        yield break;
    }

    /// <summary>Takes the store account over as the backend's player record, and asks for a run ticket.</summary>
    public IEnumerator StoreLogin(string unionId, string userName)
    {
        userData.userID = unionId;
        userData.userName = userName;
        PrepareTicket();
        yield break;
    }

    /// <summary>
    /// Asks the backend for a ticket for the next challenge run, in place of one not yet taken (the server counts
    /// the achievements on record as the ticket is made, so a fresh one counts the latest); without a session, or
    /// when the backend does not answer, the next run has none and settles unranked.
    /// </summary>
    public void PrepareTicket()
    {
        if (!isLogin || OnlineServiceManager.instance?.currentUser?.Token is not { } token)
        {
            return;
        }

        StartRoutine(PrepareTicketRoutine(token));
    }

    private IEnumerator PrepareTicketRoutine(string sessionToken)
    {
        var asked = ++ticketRequests;
        TicketPending = true;
        var request = RequestTicketAsync(sessionToken);
        yield return request;
        // Only the latest request's ticket counts: an older one knew fewer achievements.
        if (asked == ticketRequests)
        {
            readyTicket = request.IsCompletedSuccessfully ? request.Result : null;
            TicketPending = false;
        }
    }

    /// <summary>Whether a ticket has been asked for and its answer has not yet arrived.</summary>
    public bool TicketPending { get; private set; }

    /// <summary>The ticket ready for a challenge run, taken so that no second run starts from it; null when none is.</summary>
    public RunTicket? TakeTicket()
    {
        var ticket = readyTicket;
        readyTicket = null;
        return ticket;
    }

    /// <summary>Completes at once: the backend has no achievement download.</summary>
    public IEnumerator GetAchievementData()
    {
        yield break;
    }

    /// <summary>Completes at once: the backend has no achievement upload.</summary>
    public IEnumerator UpLoadAchievementData(AchievementDataList achievementDataList)
    {
        _ = achievementDataList;
        yield break;
    }

    /// <summary>
    /// Sends the settlement of a finished challenge run with the signed-in store account's session, which the
    /// backend requires of a settlement; the reply body, or the empty text when the transfer failed. The user id is
    /// escaped so that it can only ever be the value of its own query key. The run's proof, when it has one, goes as
    /// the body of a POST to the same address, to be replayed and ranked.
    /// </summary>
    public Task<string> RequestNormalLevelEnd(int lifeTime, int soul, int merit, RunProof? proof = null) =>
        GetTextAsync("normalLevelEnd?userID=" + Uri.EscapeDataString(userData.userID) +
            "&lifeTime=" + Decimal(lifeTime) + "&soul=" + Decimal(soul) + "&merit=" + Decimal(merit),
            OnlineServiceManager.instance?.currentUser?.Token,
            proof is null ? null : JsonContent.Create(proof, ContractsJsonContext.Default.RunProof));

    private async Task<RunTicket?> RequestTicketAsync(string sessionToken)
    {
        var reply = await GetTextAsync("runTicket", sessionToken, new StringContent("")).ConfigureAwait(false);
        try
        {
            return reply.Length > 0 ? JsonSerializer.Deserialize(reply, ContractsJsonContext.Default.RunTicket) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Downloads the three backend rankings; the reply body, or the empty text when the transfer failed.</summary>
    public Task<string> RequestRankData() => GetTextAsync("getRankData", null, null);

    private static HttpClient SharedHttp() =>
        LazyInitializer.EnsureInitialized(ref sharedHttp, () => new HttpClient { Timeout = RequestTimeout });

    /// <summary>
    /// The whole reply body whatever the status (the backend's failure texts come with error statuses), or the
    /// empty text when there is no reply at all. With a body the request is a POST.
    /// </summary>
    private async Task<string> GetTextAsync(string path, string? sessionToken, HttpContent? body)
    {
        if (!Uri.TryCreate(targetConnection + path, UriKind.Absolute, out var address))
        {
            body?.Dispose();
            return "";
        }

        using var request = new HttpRequestMessage(body is null ? HttpMethod.Get : HttpMethod.Post, address);
        request.Content = body;
        if (sessionToken is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", sessionToken);
        }

        try
        {
            using var response = await Http.SendAsync(request).ConfigureAwait(false);
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return "";
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
