namespace Mirrowan.Engine.UI;

/// <summary>
/// A list of parameterless listeners, run in the order they were added. Listeners added or removed while it runs
/// take effect from the next invocation.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>Removes the last added copy of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
        {
            listeners.RemoveAt(i);
            changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }

        foreach (var listener in snapshot)
        {
            listener();
        }
    }
}
