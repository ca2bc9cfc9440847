/*
 * Passes each reported outcome straight to the subscribers of the matching event, synchronously on
 * the reporting caller's thread; an outcome nobody has subscribed to is dropped.
 */
namespace Mirrowan.Services;

/// <summary>Where a permission request reports each permission's outcome.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;

    public event Action<string>? PermissionDenied;

    public event Action<string>? PermissionDeniedAndDontAskAgain;

    public void Granted(string permission) => PermissionGranted?.Invoke(permission);

    public void Denied(string permission) => PermissionDenied?.Invoke(permission);

    public void DeniedAndDontAskAgain(string permission) => PermissionDeniedAndDontAskAgain?.Invoke(permission);
}
