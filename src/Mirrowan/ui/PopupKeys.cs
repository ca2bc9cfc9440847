using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// The keys a desktop player expects of pop-ups. Enter confirms the open confirm dialog (unless confirming throws
/// progress away). Esc is "back": the front-most open pop-up or panel takes it (see <see cref="ICancelHandler"/>);
/// with none open it opens the settings panel, which holds the way back to the start page.
/// </summary>
public sealed class PopupKeys : Component
{
    public SettingPanel? settingPanel;

    protected override void Update()
    {
        var events = Stage.Events;
        if (events.GetKeyDown(Key.Enter) && UIManager.instance?.confirmDialogCanvas is { ActiveSelf: true } confirm)
        {
            confirm.RequireComponent<ComfirmDialog>().ConfirmByKey();
        }

        if (events.GetKeyDown(Key.Escape))
        {
            settingPanel?.ShowPanel();
        }
    }
}
