using Mirrowan.Engine.Logging;
using Mirrowan.Settings;

namespace Mirrowan.Persistence;

/// <summary>
/// Where the game's backend and the store are, and the accounts and keys that go with them. With no backend
/// configured the game uses the server embedded in its own process; with neither it plays offline.
/// </summary>
public sealed record OnlineConfiguration
{
    public static readonly OnlineConfiguration Offline = new();

    /// <summary>The backend's base address, ending with a slash; empty when there is no backend.</summary>
    public string BackendBaseAddress { get; init; } = "";

    public string BackendAccountName { get; init; } = "";

    public Secret BackendPassword { get; init; } = Secret.Empty;

    /// <summary>The store routes' base address, ending with a slash; empty when there is no store.</summary>
    public string StoreServerAddress { get; init; } = "";

    public string StoreClientId { get; init; } = "";

    public Secret StoreClientToken { get; init; } = Secret.Empty;

    public string PrivacyPolicyAddress { get; init; } = "";

    /// <summary>Makes one client's transport to the backend; null for the platform's own, over the network.</summary>
    public Func<HttpMessageHandler>? BackendTransport { get; init; }

    /// <summary>Makes one client's transport to the store; null for the platform's own, over the network.</summary>
    public Func<HttpMessageHandler>? StoreTransport { get; init; }

    public bool HasBackend => BackendBaseAddress.Length > 0;

    public bool HasStore => StoreServerAddress.Length > 0;

    /// <summary>
    /// The configuration from the deployment settings: the configured backend, else the embedded server's
    /// address; the configured store address, else the store routes of the same backend. An address that is not
    /// absolute, or that would send accounts in clear text to another machine (http:// off loopback), is refused
    /// with a log line and leaves that service out. The embedded server's transport, when it has one of its own,
    /// carries whatever goes to it.
    /// </summary>
    public static OnlineConfiguration From(DeploymentSettings settings, Uri? embeddedServer,
        Func<HttpMessageHandler>? embeddedTransport = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var embedded = settings.BackendBaseAddress.Length == 0 && embeddedServer is not null;
        var backend = settings.BackendBaseAddress.Length > 0
            ? Checked(settings.BackendBaseAddress, "backendBaseAddress")
            : embeddedServer is null ? "" : WithSlash(embeddedServer.AbsoluteUri);
        var storeOnBackend = settings.StoreServerAddress.Length == 0;
        var store = !storeOnBackend
            ? Checked(settings.StoreServerAddress, "storeServerAddress")
            : backend.Length > 0 ? backend + "store/" : "";
        return new OnlineConfiguration
        {
            BackendBaseAddress = backend,
            BackendAccountName = settings.BackendAccountName,
            BackendPassword = settings.BackendPassword,
            StoreServerAddress = store,
            StoreClientId = settings.StoreClientId,
            StoreClientToken = settings.StoreClientToken,
            PrivacyPolicyAddress = settings.PrivacyPolicyAddress,
            BackendTransport = embedded ? embeddedTransport : null,
            StoreTransport = embedded && storeOnBackend ? embeddedTransport : null,
        };
    }

    private static string Checked(string address, string key)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            Log.Error("部署设置 " + key + " 不是 https 地址(本机可用 http),该服务不可用");
            return "";
        }

        return WithSlash(uri.AbsoluteUri);
    }

    private static string WithSlash(string address) => address.EndsWith('/') ? address : address + "/";
}
