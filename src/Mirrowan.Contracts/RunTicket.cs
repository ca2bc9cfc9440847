namespace Mirrowan.Contracts;

/// <summary>
/// The server's ticket for one challenge run: its id, the seed the run's random source starts from, the version of
/// the catalogues the server replays it with, the most soul the achievements the server knows of may start the run
/// with, and the server's signature over these and the player.
/// </summary>
public sealed class RunTicket
{
    public string runId = "";
    public int seed;
    public string catalogueVersion = "";
    public int achievementSoul;
    public string signature = "";
}
