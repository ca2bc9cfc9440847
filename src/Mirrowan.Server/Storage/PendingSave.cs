namespace Mirrowan.Server.Storage;

/// <summary>
/// A settlement waiting in the SQLite write queue: the player, the sent values and which of them rise, and the
/// answer its request waits for.
/// </summary>
internal sealed record PendingSave(long AccountId, int LifeTime, int Soul, int Merit, int Rising)
{
    public const int LifeTimeRises = 1;
    public const int SoulRises = 2;
    public const int MeritRises = 4;

    /// <summary>No row yet: all three values go in.</summary>
    public const int NewPlayer = 8;

    public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
