namespace Mirrowan.Scene;

/// <summary>How the simulated player picks: always the first slot, or a slot at random.</summary>
public enum SimulationStrategy
{
    first,
    random,
}
