using System.Net.Security;

namespace Mirrowan.Services;

/// <summary>Time limits and certificate checking of <see cref="SendEmailWrapper"/>.</summary>
public sealed record SendEmailOptions
{
    public static SendEmailOptions Default { get; } = new();

    /// <summary>Limit for reaching the server, its greeting and the STARTTLS upgrade.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Limit for the whole send, connecting included.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Replaces the standard certificate validation (trusted chain, matching host name). Null, the default, keeps the
    /// standard one; internal so that only the tests, pinning their own server's certificate, can set it.
    /// </summary>
    internal RemoteCertificateValidationCallback? ServerCertificateValidationCallback { get; init; }
}
