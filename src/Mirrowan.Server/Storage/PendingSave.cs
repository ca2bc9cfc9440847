namespace Mirrowan.Server.Storage;

/// <summary>A settlement waiting in the SQLite write queue, and the answer its request waits for.</summary>
internal sealed record PendingSave(string UnionId, int LifeTime, int Soul, int Merit)
{
    public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
