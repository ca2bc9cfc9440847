using System.Text;

namespace Mirrowan.Persistence;

/// <summary>
/// The account remembered on this device: the session token alone, in a file that only the user can read, replaced
/// whole so that a crash never leaves half a token.
/// </summary>
public sealed class StoreAccountFile(string path)
{
    public const string FileName = "storeAccount.token";

    public string Path { get; } = path;

    public string? Read()
    {
        if (!File.Exists(Path))
        {
            return null;
        }

        var token = File.ReadAllText(Path, Encoding.UTF8).Trim();
        return token.Length > 0 ? token : null;
    }

    public void Write(string token)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(folder);
        var temp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            // Created private: the token is never readable by others, not even for an instant.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(Encoding.UTF8.GetBytes(token));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    public void Delete() => File.Delete(Path);
}
