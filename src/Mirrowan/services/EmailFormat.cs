using System.Globalization;
using Mirrowan.Settings;

namespace Mirrowan.Services;

/// <summary>One outgoing mail with the account that sends it.</summary>
public sealed class EmailFormat
{
    /// <summary>Sender mailbox address; also the SMTP user name.</summary>
    public string From { get; set; } = string.Empty;

    /// <summary>The SMTP password of <see cref="From"/>.</summary>
    public Secret AuthorizationCode { get; set; } = Secret.Empty;

    /// <summary>SMTP server host name.</summary>
    public string SmtpClient { get; set; } = string.Empty;

    /// <summary>SMTP server port as configured; empty means the standard port 25.</summary>
    public string Port { get; set; } = string.Empty;

    public string Subject { get; set; } = string.Empty;

    /// <summary>Plain-text body.</summary>
    public string Body { get; set; } = string.Empty;

    /// <summary>Paths of files to attach, in order.</summary>
    public List<string> Attachments { get; } = [];

    /// <summary>Recipient addresses, in order.</summary>
    public List<string> To { get; } = [];

    /// <summary>A mail from the game's own mailbox to itself, the way co-creation submissions are collected.</summary>
    public static EmailFormat ToOwnMailbox(DeploymentSettings settings, string subject, string body)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new EmailFormat
        {
            From = settings.SmtpMailbox,
            AuthorizationCode = settings.SmtpAuthorizationCode,
            SmtpClient = settings.SmtpHost,
            Port = settings.SmtpPort.ToString(CultureInfo.InvariantCulture),
            Subject = subject,
            Body = body,
            To = { settings.SmtpMailbox },
        };
    }
}
