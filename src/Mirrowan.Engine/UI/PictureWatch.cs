namespace Mirrowan.Engine.UI;

/// <summary>
/// Tells whether a stage's picture differs from the one last presented, so that a window draws only when it must.
/// It compares what every shown graphic would be drawn with (place, scale, colours, clip, sprite, text layout, mesh,
/// caret), back to front, against the same taken when the last frame was presented: whatever changes the pixels shows
/// up here without the code that changed it saying so. Window events ask for the whole picture anew; input asks for a
/// frame, drawn only where the picture changed. <see cref="Damage"/> says where the two pictures may differ, so that a
/// renderer that keeps its last picture need redraw only there.
/// </summary>
public sealed class PictureWatch(Stage stage)
{
    private readonly List<Graphic> graphics = [];
    private readonly Dictionary<Graphic, int> presentedIndex = new(ReferenceEqualityComparer.Instance);
    private DrawnGraphic[] presented = [];
    private int presentedCount = -1;
    private DrawnGraphic[] taken = [];
    private int takenCount;
    private bool invalidated = true;
    private bool frameAsked;
    /// <summary>Long enough for the answer to a click made as soon as the first screen shows, on a busy machine.</summary>
    private static readonly TimeSpan FirstScreenAlone = TimeSpan.FromSeconds(1);

    private readonly TaskCompletionSource afterFirstScreen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool anyPresented;

    /// <summary>
    /// Completes a second after the first frame is on screen, its continuations on the thread pool: work the first
    /// screen does not need waits for it, so as to compete neither with that frame nor with the answer to a first
    /// click on it. A stage no window shows never completes it.
    /// </summary>
    public Task AfterFirstScreen => afterFirstScreen.Task;

    /// <summary>Asks for a new frame of the whole picture whatever the graphics say: the window was resized or exposed.</summary>
    public void Invalidate() => invalidated = true;

    /// <summary>
    /// Asks for a new frame whatever the graphics say, drawn only where they changed: input arrived, and is answered
    /// in the next presented frame whatever it turns out to change.
    /// </summary>
    public void AskForFrame() => frameAsked = true;

    /// <summary>
    /// After <see cref="HasChanged"/>: the world rectangle outside which the picture is as presented (every pixel a
    /// graphic touches that was added, removed, moved in the order or changed, before and after); null when the whole
    /// picture must be drawn (nothing presented yet, or the whole picture was asked for); empty when a frame was asked for
    /// and nothing changed.
    /// </summary>
    public Bounds? Damage { get; private set; }

    /// <summary>Whether the picture now differs from the presented one; call it after the frame's step.</summary>
    public bool HasChanged()
    {
        Take();
        Damage = null;
        if (invalidated || presentedCount < 0)
        {
            return true;
        }

        var same = takenCount == presentedCount;
        for (var i = 0; same && i < takenCount; i++)
        {
            same = taken[i].Equals(presented[i]);
        }

        // A frame asked for in which nothing changed has an empty damage.
        Damage = same ? default(Bounds) : Compare();
        return !same || frameAsked;
    }

    /// <summary>
    /// The union of the extents of every graphic added, removed or changed, and of those whose place in the order
    /// changed among the unchanged ones (walking the new order, one presented before the last one kept counts as
    /// moved). Outside it, each pixel is covered by the same graphics in the same states and order as before.
    /// </summary>
    private Bounds? Compare()
    {
        presentedIndex.Clear();
        for (var i = 0; i < presentedCount; i++)
        {
            presentedIndex[presented[i].Graphic] = i;
        }

        Bounds? damage = null;
        var lastKept = -1;
        for (var i = 0; i < takenCount; i++)
        {
            if (!presentedIndex.Remove(taken[i].Graphic, out var was))
            {
                damage = Grow(damage, taken[i]);
            }
            else if (!taken[i].Equals(presented[was]) || was < lastKept)
            {
                damage = Grow(Grow(damage, taken[i]), presented[was]);
            }
            else
            {
                lastKept = was;
            }
        }

        // Those left were presented and are gone.
        foreach (var gone in presentedIndex.Values)
        {
            damage = Grow(damage, presented[gone]);
        }

        presentedIndex.Clear();
        return damage;
    }

    private static Bounds Grow(Bounds? damage, in DrawnGraphic changed) =>
        damage is { } d ? d.Union(changed.Extent) : changed.Extent;

    /// <summary>The picture last taken by <see cref="HasChanged"/> is now on screen.</summary>
    public void Presented()
    {
        (presented, taken) = (taken, presented);
        presentedCount = takenCount;
        invalidated = false;
        frameAsked = false;
        if (!anyPresented)
        {
            anyPresented = true;
            _ = Task.Delay(FirstScreenAlone).ContinueWith(_ => afterFirstScreen.TrySetResult(), TaskScheduler.Default);
        }
    }

    private void Take()
    {
        graphics.Clear();
        Graphic.CollectInDrawOrder(stage, graphics);
        if (taken.Length < graphics.Count)
        {
            taken = new DrawnGraphic[Math.Max(graphics.Count, taken.Length * 2)];
        }

        for (var i = 0; i < graphics.Count; i++)
        {
            taken[i] = DrawnGraphic.Of(graphics[i]);
        }

        // Drop references to graphics no longer shown, so that destroyed elements are not kept alive here.
        Array.Clear(taken, graphics.Count, taken.Length - graphics.Count);
        takenCount = graphics.Count;
    }
}
