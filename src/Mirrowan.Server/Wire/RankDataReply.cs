namespace Mirrowan.Server.Wire;

/// <summary>One row of the backend rankings as the game reads it.</summary>
public sealed record RankDataReply(string RankType, string UserID, string UserName, int RankValue);
