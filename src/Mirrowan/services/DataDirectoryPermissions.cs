using Mirrowan.Engine.Storage;

namespace Mirrowan.Services;

/// <summary>
/// Storage permissions on the desktop: reading means listing the game's data directory, writing means creating and
/// removing a file in it. A refusal by the file system's access rights is final ("do not ask again"); any other
/// failure is an ordinary refusal that a later start may not meet.
/// </summary>
public sealed class DataDirectoryPermissions(DataDirectory directory) : IRuntimePermissions
{
    private const string ProbeFileName = ".write-check";

    public bool HasPermission(string permission) => Check(permission) == Outcome.Granted;

    public void RequestPermissions(IReadOnlyList<string> permissions, PermissionCallbacks callbacks)
    {
        foreach (var permission in permissions)
        {
            switch (Check(permission))
            {
                case Outcome.Granted:
                    callbacks.Granted(permission);
                    break;
                case Outcome.Denied:
                    callbacks.Denied(permission);
                    break;
                default:
                    callbacks.DeniedAndDontAskAgain(permission);
                    break;
            }
        }
    }

    private Outcome Check(string permission)
    {
        try
        {
            if (permission == AndroidManager.WriteExternalStorage)
            {
                var probe = System.IO.Path.Combine(directory.Path, ProbeFileName);
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            else
            {
                _ = Directory.EnumerateFileSystemEntries(directory.Path).FirstOrDefault();
            }

            return Outcome.Granted;
        }
        catch (UnauthorizedAccessException)
        {
            return Outcome.DeniedForGood;
        }
        catch (IOException)
        {
            return Outcome.Denied;
        }
    }

    private enum Outcome
    {
        Granted,
        Denied,
        DeniedForGood,
    }
}
