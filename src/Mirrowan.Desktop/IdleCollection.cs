namespace Mirrowan.Desktop;

/// <summary>
/// Hands memory back to the system while the game sits still. Building a screen leaves much short-lived garbage on
/// the large-object heap (the catalogue's text and parse buffers, pictures painted before their upload) that ordinary
/// collections leave alone for a long time, and the heap keeps what it once grew to. So once the window has drawn
/// nothing for a second after a good deal was allocated, one full compacting collection runs (about 20 ms): the player
/// is looking, not acting, and steady frames allocate nothing, so an idle game never collects twice in a row.
/// </summary>
internal sealed class IdleCollection(Func<long> allocatedBytes, Action collect)
{
    public const int IdleFrames = 60;
    public const long AllocatedBytesWorthIt = 16L * 1024 * 1024;

    private int idleFor;
    private long allocatedAtLast = allocatedBytes();

    public IdleCollection()
        : this(() => GC.GetTotalAllocatedBytes(),
            () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true))
    {
    }

    /// <summary>Called once a frame with whether the frame was drawn.</summary>
    public void AfterFrame(bool drawn)
    {
        idleFor = drawn ? 0 : idleFor + 1;
        if (idleFor < IdleFrames)
        {
            return;
        }

        idleFor = 0;
        if (allocatedBytes() - allocatedAtLast < AllocatedBytesWorthIt)
        {
            return;
        }

        collect();
        allocatedAtLast = allocatedBytes();
    }
}
