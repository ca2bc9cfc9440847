using Microsoft.AspNetCore.Http;
using Mirrowan.Server.Storage;

namespace Mirrowan.Server.Store;

/// <summary>The store session a request carries as "Authorization: Bearer TOKEN", and the account it opens.</summary>
public static class SessionAuthentication
{
    private const string Scheme = "Bearer ";

    /// <summary>The token of a well-formed header, else null.</summary>
    public static string? BearerToken(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var header = context.Request.Headers.Authorization;
        if (header.Count != 1 || header[0] is not { } value || !value.StartsWith(Scheme, StringComparison.Ordinal))
        {
            return null;
        }

        var token = value[Scheme.Length..];
        return InputRules.IsToken(token) ? token : null;
    }

    /// <summary>The account of the request's live session; null without a token or when the session has ended.</summary>
    public static async Task<Account?> FindAccountAsync(HttpContext context, GameDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        return BearerToken(context) is { } token
            ? await database.FindSessionAccountAsync(SessionTokens.HashOf(token), context.RequestAborted)
                .ConfigureAwait(false)
            : null;
    }

    /// <summary>
    /// The player of a plain settlement for <paramref name="unionId"/> with the values stored for them; null without
    /// a token, when the session has ended, or when it is another player's.
    /// </summary>
    public static async Task<SettlingPlayer?> FindSettlingPlayerAsync(HttpContext context, GameDatabase database,
        string unionId)
    {
        ArgumentNullException.ThrowIfNull(database);
        return BearerToken(context) is { } token
            ? await database.FindSettlingPlayerAsync(SessionTokens.HashOf(token), unionId, context.RequestAborted)
                .ConfigureAwait(false)
            : null;
    }
}
