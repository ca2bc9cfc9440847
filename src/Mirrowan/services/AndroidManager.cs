using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Services;

/// <summary>
/// Asks once, at start-up, for reading and writing the game's storage, and tells the player the outcome in toasts.
/// Nothing else waits for the answer.
/// </summary>
public sealed class AndroidManager : Component
{
    public const string ReadExternalStorage = "android.permission.READ_EXTERNAL_STORAGE";
    public const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string AllGrantedMessage = "获取所有权限成功";
    public const string DeniedMessage = "权限被拒绝";
    public const string DeniedForGoodMessage = "权限被拒绝且不再询问";

    private static readonly string[] Permissions = [ReadExternalStorage, WriteExternalStorage];

    public IRuntimePermissions permissions = null!;
    public PermissionCallbacks? permissionCallbacks;
    public bool isGetAllPermission;

    public void RequestPermissions()
    {
        isGetAllPermission = false;
        permissionCallbacks = new PermissionCallbacks();
        permissionCallbacks.PermissionDenied += OnPermissionDenied;
        permissionCallbacks.PermissionGranted += OnPermissionGranted;
        permissionCallbacks.PermissionDeniedAndDontAskAgain += OnPermissionDeniedAndDontAskAgain;
        permissions.RequestPermissions(Permissions, permissionCallbacks);
    }

    public void OnPermissionGranted(string permission)
    {
        if (!isGetAllPermission && permissions.HasPermission(ReadExternalStorage) && permissions.HasPermission(WriteExternalStorage))
        {
            isGetAllPermission = true;
            UIManager.instance!.ShowToast(AllGrantedMessage);
        }
    }

    public void OnPermissionDenied(string permission) => UIManager.instance!.ShowToast(DeniedMessage);

    public void OnPermissionDeniedAndDontAskAgain(string permission) => UIManager.instance!.ShowToast(DeniedForGoodMessage);

    /// <summary>Once, when the scene starts (the pop-ups are ready by then).</summary>
    protected override void Start() => RequestPermissions();
}
