using Mirrowan.Engine.Audio;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.Text;

namespace Mirrowan.Engine.UI;

/// <summary>
/// One scene's world: its root elements, components, routines, clock and the frame loop. A frame runs, in this fixed
/// order: posted main-thread work, input, first starts, routines, updates, after-frame updates, the layout pass (then the
/// rebuild of out-of-date meshes) and the destruction of elements destroyed during the frame. Drawing follows the frame.
/// </summary>
public sealed class Stage
{
    [ThreadStatic]
    private static Stage? current;

    private readonly List<Element> roots = [];
    private readonly List<Component> components = [];
    private readonly List<Element> destroyQueue = [];
    private readonly List<Element> drawOrder = [];
    private bool drawOrderDirty = true;
    private readonly MainThreadSynchronizationContext synchronizationContext;

    public Stage(IFrameClock clock)
    {
        Clock = clock;
        MainThread = new MainThreadQueue();
        synchronizationContext = new MainThreadSynchronizationContext(MainThread);
        Routines = new RoutineScheduler(this);
        Audio = new SilentAudioDevice(() => Time);
        current = this;
        Events = new EventSystem(this);
        Picture = new PictureWatch(this);
    }

    /// <summary>The stage of this thread that elements without a parent join.</summary>
    public static Stage? Current
    {
        get => current;
        set => current = value;
    }

    public IFrameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    public MainThreadQueue MainThread { get; }

    /// <summary>Pointer, key and text input of this stage; it runs in <see cref="InputPhase"/>.</summary>
    public EventSystem Events { get; }

    /// <summary>Whether the picture changed since the window last presented it.</summary>
    public PictureWatch Picture { get; }

    /// <summary>Where audio sources play; silent (but keeping time) until the window host sets the sound device.</summary>
    public IAudioDevice Audio { get; set; }

    /// <summary>The face a label of this stage takes when none is set; the machine's default when none is chosen.</summary>
    public FontFace? DefaultFont { get; set; }

    /// <summary>
    /// Game time in seconds since the first frame. A double, so that a game left open for days still tells a frame
    /// from the next: a float's step at ten hours is already a millisecond.
    /// </summary>
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public IReadOnlyList<Element> Roots => roots;

    /// <summary>Input handling for the frame, set by the event system; runs after posted work.</summary>
    public Action? InputPhase { get; set; }

    internal void AddRoot(Element root)
    {
        roots.Add(root);
        drawOrderDirty = true;
    }

    internal void RemoveRoot(Element root)
    {
        roots.Remove(root);
        drawOrderDirty = true;
    }

    internal int RootIndex(Element root) => roots.IndexOf(root);

    internal void MoveRoot(Element root, int index)
    {
        roots.Remove(root);
        roots.Insert(Math.Clamp(index, 0, roots.Count), root);
        drawOrderDirty = true;
    }

    /// <summary>Tells the stage that a canvas's sort order changed.</summary>
    public void InvalidateDrawOrder() => drawOrderDirty = true;

    /// <summary>Root elements back to front: by canvas sort order, then creation order.</summary>
    public IReadOnlyList<Element> DrawOrder
    {
        get
        {
            if (drawOrderDirty)
            {
                drawOrder.Clear();
                drawOrder.AddRange(roots);
                // A stable insertion sort: few roots, and no allocation.
                for (var i = 1; i < drawOrder.Count; i++)
                {
                    var e = drawOrder[i];
                    var key = SortOrderOf(e);
                    var j = i - 1;
                    while (j >= 0 && SortOrderOf(drawOrder[j]) > key)
                    {
                        drawOrder[j + 1] = drawOrder[j];
                        j--;
                    }

                    drawOrder[j + 1] = e;
                }

                drawOrderDirty = false;
            }

            return drawOrder;
        }
    }

    private static int SortOrderOf(Element root) => root.GetComponent<Canvas>()?.SortOrder ?? 0;

    internal void Register(Component component) => components.Add(component);

    internal void QueueDestroy(Element element)
    {
        if (!element.IsDestroyed && !destroyQueue.Contains(element))
        {
            destroyQueue.Add(element);
        }
    }

    /// <summary>
    /// Runs one frame, inside the stage's synchronization context: an <c>await</c> in scene code carries on in the
    /// main-thread queue of a later frame, whatever the awaited work did further down.
    /// </summary>
    public void Step()
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(synchronizationContext);
        try
        {
            RunFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private void RunFrame()
    {
        current = this;
        DeltaTime = Clock.NextDelta();
        Time += DeltaTime;
        FrameCount++;

        MainThread.RunPending();
        InputPhase?.Invoke();

        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && !c.IsStarted)
            {
                c.IsStarted = true;
                c.RunStart();
            }
        }

        Routines.Tick();

        count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && c.IsStarted)
            {
                c.Update();
            }
        }

        count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && c.IsStarted)
            {
                c.LateUpdate();
            }
        }

        ForceUpdateCanvases();
        DestroyQueued();
    }

    /// <summary>
    /// Runs the layout pass of every shown element now, children before their containers, then rebuilds the meshes
    /// that are out of date (after layout, so that they see the final sizes).
    /// </summary>
    public void ForceUpdateCanvases()
    {
        var count = roots.Count;
        for (var i = 0; i < count; i++)
        {
            RebuildLayout(roots[i]);
        }

        for (var i = 0; i < count; i++)
        {
            RebuildMeshes(roots[i]);
        }
    }

    private static void RebuildMeshes(Element element)
    {
        if (!element.ActiveInHierarchy)
        {
            return;
        }

        var list = element.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is MeshGraphic { IsActiveAndEnabled: true } mesh)
            {
                mesh.RebuildIfDirty();
            }
        }

        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RebuildMeshes(children[i]);
        }
    }

    private static void RebuildLayout(Element element)
    {
        if (!element.ActiveInHierarchy)
        {
            return;
        }

        var children = element.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RebuildLayout(children[i]);
        }

        var list = element.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ILayoutController layout && list[i].IsActiveAndEnabled)
            {
                layout.RebuildLayout();
            }
        }
    }

    private void DestroyQueued()
    {
        if (destroyQueue.Count == 0)
        {
            return;
        }

        foreach (var e in destroyQueue)
        {
            e.DestroyNow();
        }

        destroyQueue.Clear();
        components.RemoveAll(static c => c.IsDestroyed);
        drawOrderDirty = true;
    }

    /// <summary>Destroys every root; the stage is empty afterwards.</summary>
    public void Clear()
    {
        foreach (var root in roots.ToArray())
        {
            root.DestroyNow();
        }

        components.RemoveAll(static c => c.IsDestroyed);
        drawOrderDirty = true;
    }
}
