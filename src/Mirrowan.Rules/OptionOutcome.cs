namespace Mirrowan.Rules;

/// <summary>
/// What a chosen option did besides its values: the achievement it gives in this mode (null for none), and whether the
/// life reached its death event or else the next year's draw.
/// </summary>
public readonly record struct OptionOutcome(int? AchievementId, bool Died, YearDraw Next);
