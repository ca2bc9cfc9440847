using System.Collections;
using Mirrowan.Engine.Routines;

namespace Mirrowan.Engine.UI;

/// <summary>
/// Behaviour attached to an element. Lifecycle: <see cref="Awake"/> once, when the element is first shown (or at
/// once if it already is); <see cref="OnEnable"/> every time it is shown; <see cref="Start"/> once, before its first
/// update; <see cref="Update"/> and <see cref="LateUpdate"/> every frame while shown and enabled;
/// <see cref="OnDisable"/> every time it is hidden; <see cref="OnDestroy"/> once, if it was awake.
/// </summary>
public abstract class Component
{
    private Element? element;
    private bool enabled = true;
    private bool awake;
    private bool enabledState;
    private bool startedRoutines;

    public Element Element => element ?? throw new InvalidOperationException("Component is not attached.");

    public LayoutRect Rect => Element.Rect;

    public Stage Stage => Element.Stage;

    /// <summary>Whether the component wants updates; independent of its element being shown.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (element is { ActiveInHierarchy: true })
            {
                if (value)
                {
                    Activate();
                }
                else
                {
                    Deactivate();
                }
            }
        }
    }

    public bool IsActiveAndEnabled => enabledState;

    internal bool IsStarted { get; set; }

    internal bool IsDestroyed { get; private set; }

    internal void Attach(Element owner)
    {
        element = owner;
        owner.Stage.Register(this);
        if (owner.ActiveInHierarchy)
        {
            Activate();
        }
    }

    internal void Activate()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!awake)
        {
            awake = true;
            Awake();
        }

        if (enabled && !enabledState && Element.ActiveInHierarchy)
        {
            enabledState = true;
            OnEnable();
        }
    }

    internal void Deactivate()
    {
        if (!enabledState)
        {
            return;
        }

        enabledState = false;
        StopOwnRoutines();
        OnDisable();
    }

    internal void DestroyComponent()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        StopOwnRoutines();
        if (awake)
        {
            OnDestroy();
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void RunStart() => Start();

    public T? GetComponent<T>()
        where T : class => Element.GetComponent<T>();

    /// <summary>
    /// Starts a routine resumed once per frame. It stops when it ends, when stopped, or when this component is
    /// hidden or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!enabledState)
        {
            throw new InvalidOperationException(
                $"A routine cannot start on {GetType().Name} of '{Element.Path}': it is not shown.");
        }

        startedRoutines = true;
        return Stage.Routines.Start(this, routine);
    }

    public static void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => StopOwnRoutines();

    // Hiding a page deactivates every component on it; most never start a routine, and need not search the list.
    private void StopOwnRoutines()
    {
        if (startedRoutines)
        {
            Stage.Routines.StopAll(this);
        }
    }
}
