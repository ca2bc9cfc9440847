using System.Security.Cryptography;
using System.Text;

namespace Mirrowan.Server.Store;

/// <summary>
/// Session tokens: 256 random bits handed to the client once. The server keeps only their SHA-256, so a copy of
/// the database opens no session.
/// </summary>
public static class SessionTokens
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(90);

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A random id of the given length over the given alphabet, with no modulo bias.</summary>
    public static string RandomId(int length, string alphabet) =>
        RandomNumberGenerator.GetString(alphabet, length);

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
