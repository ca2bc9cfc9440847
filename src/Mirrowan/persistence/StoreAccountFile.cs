using System.Text;
using Mirrowan.Engine.Storage;

namespace Mirrowan.Persistence;

/// <summary>
/// The account remembered on this device: the session token alone, in a file that only the user can read, replaced
/// whole so that a crash never leaves half a token. It goes through the save folder like every save: a token that
/// cannot be kept is told once and the player simply signs in again next time.
/// </summary>
public sealed class StoreAccountFile(SaveFolder saves)
{
    public const string FileName = "storeAccount.token";

    // A session token is a few dozen characters; anything this large is not one.
    private const int MaxTokenBytes = 64 * 1024;

    public string? Read()
    {
        var file = saves.Read(FileName, MaxTokenBytes);
        if (file.State != SavedFileState.Read)
        {
            return null;
        }

        var token = Encoding.UTF8.GetString(file.Json.Span).Trim();
        return token.Length > 0 ? token : null;
    }

    public void Write(string token)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        saves.Write(FileName, Encoding.UTF8.GetBytes(token), privateToUser: true);
    }

    public void Delete() => saves.Delete(FileName);
}
