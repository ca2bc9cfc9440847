/*
 * Invoke runs over an array copied from the list only when a change has been flagged, so repeated
 * invocations reuse it and a listener may add or remove listeners meanwhile; the change shows from
 * the next Invoke.
 */
namespace Mirrowan.Engine.UI;

/// <summary>A list of listeners taking one value (a toggle's state, a slider's value), run in the order added.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];
    private Action<T>[] snapshot = [];
    private bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searches from the end: removing A from A, B, A leaves A, B.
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

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }

        foreach (var listener in snapshot)
        {
            listener(value);
        }
    }
}
