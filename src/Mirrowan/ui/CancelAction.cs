using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// What Esc does while this element is shown: <see cref="action"/>, or nothing at all on a screen that has no way
/// back (the privacy consent, the login cover, the loading overlay). Either way the key goes no further back.
/// </summary>
public sealed class CancelAction : Component, ICancelHandler
{
    public Action? action;

    public bool OnCancel()
    {
        action?.Invoke();
        return true;
    }
}
