namespace Mirrowan.Server.Storage;

/// <summary>
/// A run ticket as the server issued it: its seed, the catalogue version, the soul of the player's achievements on
/// record at the time, and how far it has settled (<see cref="GameDatabase.NotSettled"/> and on).
/// </summary>
public sealed record TicketRow(int Seed, string CatalogueVersion, int AchievementSoul, int Settled);
