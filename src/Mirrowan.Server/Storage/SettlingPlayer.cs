namespace Mirrowan.Server.Storage;

/// <summary>
/// The player a plain settlement is for, found through the session it brings, and the best values stored for that
/// player so far (null before the first settlement).
/// </summary>
public sealed record SettlingPlayer(long AccountId, StoredBest? Best);
