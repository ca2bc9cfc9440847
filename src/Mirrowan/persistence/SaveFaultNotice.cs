using System.Collections;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Persistence;

/// <summary>
/// Tells the player once a launch that a save did not reach the disk, and why; the game plays on and the next save
/// tries again. A data folder that cannot be used at all is told once at start-up instead.
/// </summary>
public sealed class SaveFaultNotice : Component
{
    /// <summary>Every save of the scene goes through it; set by the scene before it starts.</summary>
    public SaveFolder saves = null!;

    private int told;

    protected override void Start()
    {
        saves.Failed += OnFailed;
        if (!saves.CanSave)
        {
            told = 1;
            StartRoutine(TellFolderUnusable());
        }
    }

    // The storage permission check toasts its refusal at start-up in the same place: this one follows it.
    private static IEnumerator TellFolderUnusable()
    {
        yield return new WaitForSeconds(UIManager.ToastSeconds);
        UIManager.instance?.ShowToast(SaveFaultWords.FolderUnusable);
    }

    protected override void OnDestroy() => saves.Failed -= OnFailed;

    // Preferences are written off the main thread: the toast waits for the next frame there.
    private void OnFailed(SaveFailure failure)
    {
        if (Interlocked.Exchange(ref told, 1) == 0)
        {
            Stage.MainThread.Post(() => UIManager.instance?.ShowToast(SaveFaultWords.Toast(failure.Fault)));
        }
    }
}
