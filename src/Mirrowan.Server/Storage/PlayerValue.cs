namespace Mirrowan.Server.Storage;

/// <summary>The three best values kept for every player, each with a ranking of its own.</summary>
public enum PlayerValue
{
    Merit,
    Soul,
    LifeTime,
}
