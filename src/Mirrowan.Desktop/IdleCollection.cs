namespace Mirrowan.Desktop;

/// <summary>
/// Hands memory back to the system while the game sits still. Building a screen leaves much short-lived garbage on
/// the large-object heap (the catalogue's text, pictures painted before their upload) that ordinary collections leave
/// alone for a long time, and the heap keeps what it once grew to; compiling much new code (the embedded backend, the
/// first time it serves) leaves the compiler's scratch memory in the C library's heap. So after a second in which the
/// game allocated next to nothing (steady frames allocate nothing, whether or not something moves), if much was
/// allocated or compiled since the last time, one full compacting collection runs (about 20 ms), and the native memory
/// start-up and new screens leave behind is handed back too (<see cref="NativeMemoryRelease"/>): the player is looking,
/// not acting, and a quiet game never collects twice in a row.
/// </summary>
internal sealed class IdleCollection(Func<long> allocatedBytes, Func<long> compiledMethods, Action collect)
{
    public const int QuietFrames = 60;
    public const long QuietBytes = 256 * 1024;
    public const long AllocatedBytesWorthIt = 4L * 1024 * 1024;
    public const long CompiledMethodsWorthIt = 500;

    private int frames;
    private long allocatedAtSecond = allocatedBytes();
    private long allocatedAtLast = allocatedBytes();
    private long compiledAtLast = compiledMethods();

    public IdleCollection()
        : this(() => GC.GetTotalAllocatedBytes(), () => System.Runtime.JitInfo.GetCompiledMethodCount(), HandBackMemory)
    {
    }

    /// <summary>What the game does once it sits still: a full compacting collection, then the native release.</summary>
    public static void HandBackMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeMemoryRelease.Release();
    }

    /// <summary>Called once a frame.</summary>
    public void AfterFrame()
    {
        if (++frames < QuietFrames)
        {
            return;
        }

        frames = 0;
        var allocated = allocatedBytes();
        var quiet = allocated - allocatedAtSecond <= QuietBytes;
        allocatedAtSecond = allocated;
        var compiled = compiledMethods();
        if (quiet && (allocated - allocatedAtLast >= AllocatedBytesWorthIt || compiled - compiledAtLast >= CompiledMethodsWorthIt))
        {
            collect();
            allocatedAtLast = allocatedAtSecond = allocatedBytes();
            compiledAtLast = compiledMethods();
        }
    }
}
