namespace Mirrowan.Simulation;

/// <summary>
/// How the backend took this scene's settlements: how many are still on their way, how many were replayed and ranked,
/// and how many were stored unranked (no ticket, or a proof the server refused). The headless simulator reports it.
/// </summary>
public sealed class SettlementTally
{
    public int Pending { get; internal set; }

    public int Ranked { get; internal set; }

    public int Unranked { get; internal set; }
}
