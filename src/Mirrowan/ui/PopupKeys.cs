using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// The keys a desktop player expects of pop-ups: Enter confirms the open confirm dialog; Esc cancels it, or else
/// closes the front-most open pop-up (select list, description and tip dialogs, then the life story, the rank, the
/// achievement and the settings panel).
/// </summary>
public sealed class PopupKeys : Component
{
    public SettingPanel? settingPanel;
    public AchievementPanel? achievementPanel;
    public RankPanel? rankPanel;
    public LifeStoryPanel? storyPanel;

    protected override void Update()
    {
        var events = Stage.Events;
        if (events.GetKeyDown(Key.Enter))
        {
            Confirm();
        }

        if (events.GetKeyDown(Key.Escape))
        {
            CloseFrontMost();
        }
    }

    private static void Confirm()
    {
        var confirm = UIManager.instance?.confirmDialogCanvas;
        if (confirm is { ActiveSelf: true })
        {
            confirm.RequireComponent<ComfirmDialog>().OcClickConfirm();
        }
    }

    private void CloseFrontMost()
    {
        var ui = UIManager.instance;
        if (ui != null)
        {
            if (ui.confirmDialogCanvas is { ActiveSelf: true } confirm)
            {
                confirm.SetActive(false);
                return;
            }

            if (ui.selectListCanvas?.Find(PopupTemplates.SelectListName) is { ActiveInHierarchy: true } list)
            {
                list.SetActive(false);
                return;
            }

            if (CloseAnchored(ui.descriptionDialogCanvas) || CloseAnchored(ui.dialogCanvas))
            {
                return;
            }
        }

        if (storyPanel is { IsOpen: true })
        {
            storyPanel.HidePanel();
            return;
        }

        if (rankPanel is { panel.ActiveSelf: true })
        {
            rankPanel.HidePanel();
            return;
        }

        if (achievementPanel is { panel.ActiveSelf: true })
        {
            achievementPanel.HidePanel();
            return;
        }

        if (settingPanel is { panel.ActiveSelf: true })
        {
            settingPanel.HidePanel();
        }
    }

    /// <summary>Closes a tip or description dialog by hiding its box (which hides its pointer too).</summary>
    private static bool CloseAnchored(Element? canvas)
    {
        if (canvas is not { ActiveSelf: true } || canvas.ChildCount == 0 || !canvas.GetChild(0).ActiveSelf)
        {
            return false;
        }

        canvas.GetChild(0).SetActive(false);
        return true;
    }
}
