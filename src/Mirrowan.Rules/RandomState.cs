namespace Mirrowan.Rules;

/// <summary>
/// Everything a <see cref="GameRandom"/> needs to go on drawing exactly where it stopped: the scene's seed, the current
/// life's seed and how many lives have begun, the state that derives the next life's seed, and the generator's table.
/// </summary>
public sealed record RandomState(int sceneSeed, int lifeSeed, int livesBegun, ulong lifeSeedState, int[] table, int next, int nextp);
