namespace Mirrowan.Rules;

/// <summary>Where a run stands between decisions: the page the player would be looking at.</summary>
public enum RunPhase
{
    /// <summary>No run: the start page.</summary>
    Start,

    /// <summary>A life about to be born: the property page, or the allocation page in easy mode.</summary>
    Birth,

    /// <summary>A year of the life, its options offered.</summary>
    Year,

    /// <summary>The death event, its options offered.</summary>
    Death,

    /// <summary>A life has ended: the end panel.</summary>
    LifeEnded,

    /// <summary>The run is out of soul: the game-over page.</summary>
    GameOver,
}
