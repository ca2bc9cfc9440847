using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// The numbers of one way to play a run, in one place: the run's first soul and merit, the talent points a birth page
/// shows, how many points a birth rolls (from merit, a base and, where the mode has them, the points bought by video),
/// how many the player places by hand, how much lower the six attributes count in conditions, and whether options give
/// achievements.
/// </summary>
public sealed record ModeRules(
    GameMode Mode,
    int InitSoul,
    int InitMerit,
    int MeritPerTalentPoint,
    int InitTalentPoints,
    int RolledBasePoints,
    bool RollsBoughtPoints,
    int HandPoints,
    int ConditionAttributePenalty,
    bool GainsAchievements)
{
    /// <summary>Ranked: more soul, merit buys points dearly, and every attribute requirement is raised by 2.</summary>
    public static readonly ModeRules Challenge = new(GameMode.challenge, 800, 20, 20, 18, 18, true, 0, 2, true);

    public static readonly ModeRules Normal = new(GameMode.normal, 600, 15, 15, 18, 18, false, 0, 0, true);

    /// <summary>22 basic points, 5 of them placed by hand; no achievements.</summary>
    public static readonly ModeRules Easy = new(GameMode.easy, 600, 10, 10, 22, 17, true, 5, 0, false);

    public static ModeRules Of(GameMode mode) => mode switch
    {
        GameMode.challenge => Challenge,
        GameMode.normal => Normal,
        _ => Easy,
    };

    /// <summary>Talent points the run's merit adds at birth.</summary>
    public int ExtraTalentPoints(int merit) => merit / MeritPerTalentPoint;

    /// <summary>The talent points a birth rolls at random for the run's merit and the points bought by video.</summary>
    public int RolledPoints(int merit, int boughtPoints) =>
        ExtraTalentPoints(merit) + RolledBasePoints + (RollsBoughtPoints ? boughtPoints : 0);

    /// <summary>The value a condition compares for the player's value of <paramref name="id"/>.</summary>
    public int ConditionValue(PropertyType id, int value) => id.IsAttribute() ? value - ConditionAttributePenalty : value;
}
