namespace Mirrowan.Services;

/// <summary>
/// How a send ended, handed back to the main thread: whether the server accepted the mail, and the line to log
/// (information when sent, error otherwise). The line never holds the authorization code.
/// </summary>
public sealed record EmailSendOutcome(bool Sent, string LogMessage);
