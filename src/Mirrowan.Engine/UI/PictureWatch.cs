namespace Mirrowan.Engine.UI;

/// <summary>
/// Tells whether a stage's picture differs from the one last presented, so that a window draws only when it must.
/// It compares what every shown graphic would be drawn with (place, scale, colours, clip, sprite, text layout, mesh,
/// caret), back to front, against the same taken when the last frame was presented: whatever changes the pixels shows
/// up here without the code that changed it saying so. Input and window events ask for a frame outright.
/// </summary>
public sealed class PictureWatch(Stage stage)
{
    private readonly List<Graphic> graphics = [];
    private DrawnGraphic[] presented = [];
    private int presentedCount = -1;
    private DrawnGraphic[] taken = [];
    private int takenCount;
    private bool invalidated = true;

    /// <summary>Asks for a new frame whatever the graphics say: input arrived, the window was resized or exposed.</summary>
    public void Invalidate() => invalidated = true;

    /// <summary>Whether the picture now differs from the presented one; call it after the frame's step.</summary>
    public bool HasChanged()
    {
        Take();
        if (invalidated || takenCount != presentedCount)
        {
            return true;
        }

        for (var i = 0; i < takenCount; i++)
        {
            if (!taken[i].Equals(presented[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The picture last taken by <see cref="HasChanged"/> is now on screen.</summary>
    public void Presented()
    {
        (presented, taken) = (taken, presented);
        presentedCount = takenCount;
        invalidated = false;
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
