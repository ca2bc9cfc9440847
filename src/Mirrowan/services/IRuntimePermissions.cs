namespace Mirrowan.Services;

/// <summary>The platform's runtime permissions: whether one is held, and a request whose results come back one by one.</summary>
public interface IRuntimePermissions
{
    bool HasPermission(string permission);

    /// <summary>Asks for the permissions; each one's outcome is reported to <paramref name="callbacks"/> on the main thread.</summary>
    void RequestPermissions(IReadOnlyList<string> permissions, PermissionCallbacks callbacks);
}
