namespace Mirrowan.Server.Storage;

/// <summary>A player's best settled values as stored.</summary>
public readonly record struct StoredBest(int LifeTime, int Soul, int Merit);
