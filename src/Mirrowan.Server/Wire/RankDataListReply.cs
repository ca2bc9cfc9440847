namespace Mirrowan.Server.Wire;

/// <summary>The answer to "getRankData": the rows of all three rankings in one list.</summary>
public sealed record RankDataListReply(List<RankDataReply> RankDataList);
