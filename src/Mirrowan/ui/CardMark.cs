using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>A key moment marked on the picture's chart: at a year record, a seal along the top or a dot on a line.</summary>
public sealed record CardMark(int Record, MomentKind Kind, int Line);
