namespace Mirrowan.Contracts;

/// <summary>
/// What a settlement sends to be ranked: the run's ticket, the soul its achievements gave it at the start, and its
/// record of decisions as base64 text.
/// </summary>
public sealed class RunProof
{
    public RunTicket ticket = new();
    public int achievementSoul;
    public string decisions = "";
}
