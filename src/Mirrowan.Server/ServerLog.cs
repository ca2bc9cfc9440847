/*
 * The logging source generator writes the bodies of these partial extension methods and fills each
 * placeholder from the parameter of the same name, ignoring case, so rename the two together.
 */
using Microsoft.Extensions.Logging;

namespace Mirrowan.Server;

/// <summary>The server's log lines, formatted only when their level is on.</summary>
internal static partial class ServerLog
{
    /// <summary>
    /// The error comes as text, not as an exception, so a stack trace is logged only if the text
    /// holds one.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed: {Error}")]
    public static partial void RequestFailed(this ILogger log, string method, string? path, string error);

    /// <summary>
    /// The database text is logged as given, so pass a name such as GameDatabase.Description, not a
    /// connection string that may hold a password.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Serving on {Address} with {Database}")]
    public static partial void Serving(this ILogger log, Uri address, string database);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Settlement not stored, the client will retry: {Error}")]
    public static partial void SettlementNotStored(this ILogger log, string error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Run ticket not issued: {Error}")]
    public static partial void TicketNotIssued(this ILogger log, string error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Rankings not read: {Error}")]
    public static partial void RankingsNotRead(this ILogger log, string error);

    [LoggerMessage(Level = LogLevel.Information, Message = "Store account created: {ShortId}")]
    public static partial void StoreAccountCreated(this ILogger log, string shortId);
}
