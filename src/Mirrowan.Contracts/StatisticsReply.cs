namespace Mirrowan.Contracts;

/// <summary>The values stored after an update.</summary>
public sealed record StatisticsReply(Dictionary<string, double> Statistics);
