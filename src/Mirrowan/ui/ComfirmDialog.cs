using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// A yes-or-no question whose confirm button runs the one pending callback; cancel only closes. Enter confirms and Esc
/// cancels, except for the answer that would throw saved progress away: that one takes a click.
/// </summary>
public sealed class ComfirmDialog : Component, ICancelHandler
{
    public delegate void OnConfirm();

    public Label? descriptionText;
    public Label? conformText;
    public Label? cancelText;
    public OnConfirm? onConfirm;
    public DestructiveAnswer destructiveAnswer;

    /// <summary>Sets the question and button texts; the callback replaces any earlier one still pending.</summary>
    public void InitConfirm(string description, OnConfirm onConfirm, string conformText, string cancelText)
    {
        Require(descriptionText).Text = description;
        Require(this.conformText).Text = conformText;
        Require(this.cancelText).Text = cancelText;
        this.onConfirm = onConfirm;
        destructiveAnswer = DestructiveAnswer.None;
    }

    /// <summary>Enter: confirms unless confirming destroys progress.</summary>
    public void ConfirmByKey()
    {
        if (destructiveAnswer != DestructiveAnswer.Confirm)
        {
            OcClickConfirm();
        }
    }

    /// <summary>Esc: cancels unless cancelling destroys progress; the key goes no further back either way.</summary>
    public bool OnCancel()
    {
        if (destructiveAnswer != DestructiveAnswer.Cancel)
        {
            Element.SetActive(false);
        }

        return true;
    }

    /// <summary>The confirm button: runs the callback while the dialog is still shown, then closes it.</summary>
    public void OcClickConfirm()
    {
        onConfirm?.Invoke();
        onConfirm = null;
        Element.SetActive(false);
    }

    private Label Require(Label? label) =>
        label ?? throw new InvalidOperationException($"ComfirmDialog on '{Element.Path}' is missing a label.");
}
