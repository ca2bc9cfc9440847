namespace Mirrowan.Contracts;

/// <summary>New values for statistics of the signed-in account; without overwrite each keeps the larger value.</summary>
public sealed record StatisticsRequest(Dictionary<string, double>? Statistics, bool Overwrite);
