/*
 * Tests sending mail against a real SMTP conversation on the loopback address. Most tests start a
 * TestSmtpServer, build a mail to the own mailbox from SettingsFor, and pass it through Send,
 * which returns the result together with everything logged. The checks then compare that outcome
 * with what the server recorded as logins and messages. Failures must return false instead of
 * throwing, and must not write the authorization code to the log. Each test has its own server or
 * listener and its own port.
 */
using System.Net;
using System.Net.Sockets;
using Mirrowan.Engine.Logging;
using Mirrowan.Services;
using Mirrowan.Settings;

namespace Mirrowan.Tests.Services;

public sealed class SendEmailWrapperTests
{
    /// <summary>
    /// The code can be replaced to provoke a refused login; host and mailbox stay those of the test
    /// server.
    /// </summary>
    private static DeploymentSettings SettingsFor(int port, string code = TestSmtpServer.AuthorizationCode) => new()
    {
        SmtpHost = "127.0.0.1",
        SmtpPort = port,
        SmtpMailbox = TestSmtpServer.Mailbox,
        SmtpAuthorizationCode = new Secret(code),
    };

    /// <summary>
    /// Accepts the server's self-signed certificate through its pin, which the standard validation
    /// would reject.
    /// </summary>
    private static SendEmailWrapper WrapperTrusting(TestSmtpServer server) =>
        new(new SendEmailOptions { ServerCertificateValidationCallback = server.PinnedCertificate });

    /// <summary>Sends with the log captured; returns the result and the one error line a failure logs.</summary>
    private static async Task<(bool Sent, string Logged)> Send(SendEmailWrapper wrapper, EmailFormat? format)
    {
        using var log = Log.Capture();
        var sent = await wrapper.SendEmail(format);
        // All captured messages are joined, so a test that compares the whole string also proves
        // that nothing else was logged.
        return (sent, string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// A caller that sends with another code must pass it here too, or the search would look for a
    /// code that was never used.
    /// </summary>
    private static void AssertFailedWithoutLeak((bool Sent, string Logged) outcome, string code = TestSmtpServer.AuthorizationCode)
    {
        Assert.False(outcome.Sent);
        Assert.StartsWith("邮件发送失败：", outcome.Logged, StringComparison.Ordinal);
        Assert.DoesNotContain(code, outcome.Logged, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AMailToTheOwnMailboxArrivesOverStarttlsOnTheConfiguredPortWithSubjectBodyAndAttachment()
    {
        await using var server = TestSmtpServer.Start();
        // GetTempFileName also creates the file, so it is deleted in the finally block even when
        // an assertion fails.
        var attachment = Path.GetTempFileName();
        await File.WriteAllTextAsync(attachment, "附件内容");
        try
        {
            var format = EmailFormat.ToOwnMailbox(SettingsFor(server.Port), "《Mirrowan》共创", "意见：好玩\n年龄段：童年\n");
            format.Attachments.Add(attachment);

            var outcome = await Send(WrapperTrusting(server), format);

            Assert.Equal((true, "邮件发送成功"), outcome);
            var mail = Assert.Single(server.Messages);
            Assert.Equal("《Mirrowan》共创", mail.Subject);
            Assert.Equal(TestSmtpServer.Mailbox, mail.From.Mailboxes.Single().Address);
            Assert.Equal(TestSmtpServer.Mailbox, mail.To.Mailboxes.Single().Address);
            // Line breaks travel as CRLF in mail, so they are normalised before the comparison;
            // the final line feed must survive as well.
            Assert.Equal("意见：好玩\n年龄段：童年\n", mail.TextBody?.ReplaceLineEndings("\n"));
            Assert.Equal(Path.GetFileName(attachment), Assert.Single(mail.Attachments).ContentDisposition?.FileName);
            // A single login with the configured pair also shows that the client did not retry or
            // try other credentials.
            Assert.Equal((TestSmtpServer.Mailbox, TestSmtpServer.AuthorizationCode), Assert.Single(server.LoginAttempts));
        }
        finally
        {
            File.Delete(attachment);
        }
    }

    [Fact]
    public async Task AServerOfferingNoStarttlsFailsTheSendBeforeAnyLogin()
    {
        await using var server = TestSmtpServer.Start(offerStartTls: false);

        var outcome = await Send(WrapperTrusting(server), EmailFormat.ToOwnMailbox(SettingsFor(server.Port), "s", "b"));

        AssertFailedWithoutLeak(outcome);
        // No login attempt means the client gave up before offering the code over an unencrypted
        // connection.
        Assert.Empty(server.LoginAttempts);
        Assert.Empty(server.Messages);
    }

    [Fact]
    public async Task ACertificateTheStandardValidationRejectsFailsTheSendBeforeAnyLogin()
    {
        await using var server = TestSmtpServer.Start();

        // No pin: the self-signed certificate has no trusted chain.
        var outcome = await Send(new SendEmailWrapper(), EmailFormat.ToOwnMailbox(SettingsFor(server.Port), "s", "b"));

        AssertFailedWithoutLeak(outcome);
        // The certificate is checked during the TLS handshake, which comes before the login, so a
        // rejected one leaves the list empty.
        Assert.Empty(server.LoginAttempts);
    }

    [Fact]
    public async Task AWrongAuthorizationCodeFailsAndSendsNothing()
    {
        await using var server = TestSmtpServer.Start();
        const string wrong = "aaaabbbbccccdddd";

        var outcome = await Send(WrapperTrusting(server), EmailFormat.ToOwnMailbox(SettingsFor(server.Port, wrong), "s", "b"));

        AssertFailedWithoutLeak(outcome, wrong);
        // Proves that the failure came from the refused login and not from an earlier step such as
        // the connection.
        Assert.NotEmpty(server.LoginAttempts);
        Assert.Empty(server.Messages);
    }

    [Fact]
    public async Task AServerThatNeverGreetsIsGivenUpAtTheConnectLimit()
    {
        // The listener never accepts. The operating system still completes the TCP connection from
        // its backlog, so the client connects and then waits for a greeting that never comes.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        // The limits lie far apart, 300 ms against 20 s, so only the connect limit can be the one
        // that ends this send.
        var wrapper = new SendEmailWrapper(new SendEmailOptions
        {
            ConnectTimeout = TimeSpan.FromMilliseconds(300),
            SendTimeout = TimeSpan.FromSeconds(20),
        });

        var outcome = await Send(wrapper, EmailFormat.ToOwnMailbox(SettingsFor(port), "s", "b"));

        AssertFailedWithoutLeak(outcome);
        Assert.Contains("连接超时", outcome.Logged, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AServerThatStallsAfterLoginIsGivenUpAtTheWholeSendLimit()
    {
        await using var server = TestSmtpServer.Start(stallOnData: true);
        // The limits are reversed here, 20 s to connect and 1 s for the whole send. The pin is
        // needed so that the client gets past TLS and login to the point where the server stalls.
        var wrapper = new SendEmailWrapper(new SendEmailOptions
        {
            ConnectTimeout = TimeSpan.FromSeconds(20),
            SendTimeout = TimeSpan.FromSeconds(1),
            ServerCertificateValidationCallback = server.PinnedCertificate,
        });

        var outcome = await Send(wrapper, EmailFormat.ToOwnMailbox(SettingsFor(server.Port), "s", "b"));

        AssertFailedWithoutLeak(outcome);
        Assert.Contains("发送超时", outcome.Logged, StringComparison.Ordinal);
        Assert.Empty(server.Messages);
    }

    [Fact]
    public async Task AClosedPortFails()
    {
        // Binding to port 0 lets the system pick a free port; once the listener stops, nothing
        // listens there and the connection is refused.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        AssertFailedWithoutLeak(await Send(new SendEmailWrapper(), EmailFormat.ToOwnMailbox(SettingsFor(port), "s", "b")));
    }

    [Fact]
    public async Task AMissingFormatOrRecipientIsRefusedWithItsLogLine()
    {
        var wrapper = new SendEmailWrapper();
        Assert.Equal((false, "EmailFormat 不能为空 "), await Send(wrapper, null));
        // A new EmailFormat has no recipient, and the wrapper refuses it before it would need a
        // host or port.
        Assert.Equal((false, "EmailFormat 收件人不能为空 "), await Send(wrapper, new EmailFormat()));
    }

    /// <summary>
    /// The cases sit on both sides of the valid range: 0 and 65536 lie just outside 1 to 65535.
    /// Text that is not a plain port number gives null and does not fall back to 25.
    /// </summary>
    [Theory]
    [InlineData("", 25)]
    [InlineData("587", 587)]
    [InlineData("0", null)]
    [InlineData("65536", null)]
    [InlineData("25a", null)]
    [InlineData("-25", null)]
    public void ThePortIsTheConfiguredOneOr25WhenUnset(string configured, int? expected) =>
        Assert.Equal(expected, SendEmailWrapper.PortOf(new EmailFormat { Port = configured }));
}
