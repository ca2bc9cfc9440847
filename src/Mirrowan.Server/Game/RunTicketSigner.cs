using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Mirrowan.Contracts;

namespace Mirrowan.Server.Game;

/// <summary>
/// Signs run tickets with HMAC-SHA256 under the server's ticket key, over the player's union id and every field of
/// the ticket, so a ticket changed in any field, or sent by another player, is told from a real one before the
/// database is read.
/// </summary>
public sealed class RunTicketSigner(byte[] key)
{
    public const int KeyBytes = 32;

    public string Sign(string unionId, RunTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        return Convert.ToBase64String(HMACSHA256.HashData(key, Message(unionId, ticket)));
    }

    public bool Verify(string unionId, RunTicket ticket)
    {
        ArgumentNullException.ThrowIfNull(ticket);
        Span<byte> given = stackalloc byte[HMACSHA256.HashSizeInBytes];
        return Convert.TryFromBase64String(ticket.signature, given, out var written)
            && written == given.Length
            && CryptographicOperations.FixedTimeEquals(given, HMACSHA256.HashData(key, Message(unionId, ticket)));
    }

    // Fields joined by a byte no id, number or hex text holds, so that no two tickets share a message.
    private static byte[] Message(string unionId, RunTicket ticket) => Encoding.UTF8.GetBytes(string.Join('\n',
        unionId, ticket.runId, ticket.seed.ToString(CultureInfo.InvariantCulture), ticket.catalogueVersion,
        ticket.achievementSoul.ToString(CultureInfo.InvariantCulture)));
}
