namespace Mirrowan.Simulation;

/// <summary>What makes a year one of a life's key moments.</summary>
public enum MomentKind
{
    Achievement,
    Marriage,
    Child,
    Loss,

    /// <summary>The largest rise of one attribute in the life.</summary>
    Rise,

    /// <summary>The largest fall of one attribute in the life.</summary>
    Fall,

    /// <summary>A year told by the choice made in it (the one before death, the first), when a life has few other moments.</summary>
    Choice,
}
