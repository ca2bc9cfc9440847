using System.Globalization;
using MailKit.Security;
using MimeKit;
using Mirrowan.Engine.Logging;
using Mirrowan.Settings;

namespace Mirrowan.Services;

/// <summary>
/// Sends an <see cref="EmailFormat"/> over SMTP with STARTTLS required: a server that offers no STARTTLS, or whose
/// certificate does not validate, fails the send before any credentials go out.
/// </summary>
public sealed class SendEmailWrapper(SendEmailOptions options)
{
    public SendEmailWrapper()
        : this(SendEmailOptions.Default)
    {
    }

    /// <summary>
    /// Sends on a pool thread, so the caller's thread keeps drawing; the caller applies the result on its own thread.
    /// True when the server accepted the mail. Every failure (format, connection, TLS, login, the server's refusal, a
    /// time limit) is logged and gives false; the task itself does not fault. No log line holds the authorization code.
    /// </summary>
    public Task<bool> SendEmail(EmailFormat? format) => Task.Run(() => Send(format));

    private async Task<bool> Send(EmailFormat? format)
    {
        if (format is null)
        {
            return Failed("EmailFormat 不能为空 ");
        }

        if (format.To.Count == 0)
        {
            return Failed("EmailFormat 收件人不能为空 ");
        }

        if (PortOf(format) is not { } port)
        {
            return Failed("EmailFormat 端口无效 " + format.Port);
        }

        using var whole = new CancellationTokenSource(options.SendTimeout);
        using var connect = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        connect.CancelAfter(options.ConnectTimeout);
        try
        {
            using var message = BuildMessage(format);
            // The two limits are kept by the tokens; the client's own per-read timeout stays a longer backstop.
            using var client = new MailKit.Net.Smtp.SmtpClient
            {
                ServerCertificateValidationCallback = options.ServerCertificateValidationCallback,
            };
            await client.ConnectAsync(format.SmtpClient, port, SecureSocketOptions.StartTls, connect.Token)
                .ConfigureAwait(false);
            // Connected in time: from here on only the whole limit counts.
            connect.CancelAfter(Timeout.Infinite);
            await client.AuthenticateAsync(format.From, format.AuthorizationCode.Reveal(), whole.Token).ConfigureAwait(false);
            await client.SendAsync(message, whole.Token).ConfigureAwait(false);
            Log.Info("邮件发送成功");
            return true;
        }
        // The whole limit is asked first: its cancellation reaches the client before it reaches the linked source.
        catch (OperationCanceledException) when (whole.IsCancellationRequested || connect.IsCancellationRequested)
        {
            var limit = whole.IsCancellationRequested ? options.SendTimeout : options.ConnectTimeout;
            var stage = whole.IsCancellationRequested ? "发送超时 " : "连接超时 ";
            return Failed("邮件发送失败：" + stage + limit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " 秒");
        }
        // Whatever went wrong, the player is told the send failed and may try again later.
        catch (Exception e)
        {
            return Failed("邮件发送失败：" + e.GetType().Name + " " + e.Message);
        }
    }

    private static bool Failed(string message)
    {
        Log.Error(message);
        return false;
    }

    /// <summary>The configured port, 25 when none is set; null when the setting is not a port number.</summary>
    internal static int? PortOf(EmailFormat format)
    {
        if (string.IsNullOrWhiteSpace(format.Port))
        {
            return DeploymentSettings.DefaultSmtpPort;
        }

        return int.TryParse(format.Port, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 1 and <= 65535
            ? port
            : null;
    }

    private static MimeMessage BuildMessage(EmailFormat format)
    {
        var message = new MimeMessage { Subject = format.Subject };
        message.From.Add(MailboxAddress.Parse(format.From));
        foreach (var recipient in format.To)
        {
            message.To.Add(MailboxAddress.Parse(recipient));
        }

        var body = new BodyBuilder { TextBody = format.Body };
        foreach (var path in format.Attachments)
        {
            body.Attachments.Add(path);
        }

        message.Body = body.ToMessageBody();
        return message;
    }
}
