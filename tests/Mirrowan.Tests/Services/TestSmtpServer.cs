/*
 * Runs a real SMTP server inside the test process, so that mail code can be tested over a network
 * connection. Start runs the private constructor, which makes the certificate, sets up the
 * loopback endpoint, starts the server and blocks until the port is known; a returned instance is
 * therefore already listening. The server fills LoginAttempts and Messages while the test reads
 * them, hence the concurrent queues. DisposeAsync ends the server task before it releases what the
 * server uses.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.ComponentModel;
using SmtpServer.Net;

namespace Mirrowan.Tests.Services;

/// <summary>
/// A real SMTP server on 127.0.0.1 and a free port, with a self-signed certificate made for it, one mailbox
/// account, and a record of every login attempt and accepted mail.
/// </summary>
internal sealed class TestSmtpServer : IAsyncDisposable
{
    public const string Mailbox = "cocreate@mirrowan.test";
    public const string AuthorizationCode = "qzvkplmwxrtybnhe";

    private readonly CancellationTokenSource stop = new();
    private readonly Task running;

    private TestSmtpServer(bool offerStartTls, bool stallOnData)
    {
        Certificate = MakeCertificate();
        var listeners = new EndpointListenerFactory();
        var started = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribed before StartAsync below, as the event could otherwise be raised unheard and
        // the wait for the port would time out.
        listeners.EndpointStarted += (_, e) => started.TrySetResult(((IPEndPoint)e.LocalEndPoint).Port);

        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(endpoint =>
            {
                // Port 0 asks the operating system for a free port, so servers running side by
                // side don't collide. The number it picked arrives through EndpointStarted.
                endpoint.Endpoint(new IPEndPoint(IPAddress.Loopback, 0)).AuthenticationRequired();
                if (offerStartTls)
                {
                    endpoint.Certificate(Certificate);
                }
                else
                {
                    endpoint.AllowUnsecureAuthentication(); // so a client willing to log in without TLS could
                }
            })
            .Build();

        var services = new ServiceProvider();
        services.Add(listeners);
        services.Add(new DelegatingUserAuthenticator((user, password) =>
        {
            // Recorded before the check, so refused logins are in the queue as well as accepted
            // ones.
            LoginAttempts.Enqueue((user, password));
            return user == Mailbox && password == AuthorizationCode;
        }));
        services.Add(new RecordingMessageStore(Messages, stallOnData));

        running = new SmtpServer.SmtpServer(options, services).StartAsync(stop.Token);
        // Throws TimeoutException if no endpoint has started within ten seconds, rather than
        // hanging the test run.
        Port = started.Task.WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
    }

    public X509Certificate2 Certificate { get; }

    public int Port { get; }

    public ConcurrentQueue<(string User, string Password)> LoginAttempts { get; } = new();

    public ConcurrentQueue<MimeMessage> Messages { get; } = new();

    /// <summary>Accepts the server's own certificate and nothing else.</summary>
    public RemoteCertificateValidationCallback PinnedCertificate =>
        (_, certificate, _, _) => certificate is not null && certificate.GetCertHashString() == Certificate.GetCertHashString();

    public static TestSmtpServer Start(bool offerStartTls = true, bool stallOnData = false) => new(offerStartTls, stallOnData);

    public async ValueTask DisposeAsync()
    {
        // Cancelling has to come first: the server task runs until its token is cancelled, so
        // awaiting it before that would not return.
        await stop.CancelAsync();
        try
        {
            await running;
        }
        catch (OperationCanceledException)
        {
        }

        stop.Dispose();
        Certificate.Dispose();
    }

    private static X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Both the address and the name are listed, so a client may connect by either and still
        // find a matching name.
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        // Valid from a day before now to a day after, which leaves room for clock differences.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Reloaded from PKCS#12 so that the TLS stack can use the private key on every platform.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }
}
