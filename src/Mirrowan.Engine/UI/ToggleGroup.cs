/*
 * Membership and exclusion are driven from Toggle: its Group setter registers here, and its Set
 * marks the toggle on before calling TurnOthersOff. The others are turned off through their own
 * setters, so their checkmarks and events follow. Both sides share AllowSwitchOff: Toggle.Set
 * reads it to refuse switching off the last toggle on, and the bulk methods raise it temporarily.
 */
namespace Mirrowan.Engine.UI;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    /// <summary>Whether the toggle that is on may be tapped off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn => ActiveToggle != null;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
            {
                if (t.IsOn)
                {
                    return t;
                }
            }

            return null;
        }
    }

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        // Without this, Toggle.Set would refuse the last one: with only A on, AnyOtherOn(A) is
        // false and A would stay on.
        AllowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray())
            {
                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        foreach (var t in toggles)
        {
            if (t != toggle && t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// With A on and B tapped, A reports false here before B reports true, because Toggle.Set
    /// notifies last.
    /// </summary>
    internal void TurnOthersOff(Toggle on, bool notify)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            // Loops over a copy, since a notified listener may change a toggle's Group and so
            // alter the list.
            foreach (var t in toggles.ToArray())
            {
                if (t == on || !t.IsOn)
                {
                    continue;
                }

                if (notify)
                {
                    t.IsOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
