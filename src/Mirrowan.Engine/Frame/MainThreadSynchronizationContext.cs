namespace Mirrowan.Engine.Frame;

/// <summary>
/// The context scene code runs in while a frame runs: whatever an <c>await</c> there posts (its continuation) goes to
/// the main-thread queue and runs at the start of a later frame, so scene code never finds itself on a pool thread.
/// </summary>
public sealed class MainThreadSynchronizationContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        queue.Post(() => d(state));
    }

    /// <summary>Waiting on the main thread from elsewhere would stall the frame loop, or dead-lock a frame that waits back.</summary>
    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Work for the main thread is posted, never sent.");

    public override SynchronizationContext CreateCopy() => this;
}
