namespace Mirrowan.Server.Storage;

/// <summary>A settlement waiting in the write queue, and the answer its request waits for.</summary>
internal sealed record PendingSave(BestValues Values)
{
    public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
