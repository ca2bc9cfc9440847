/*
 * Builds catalogue entries in code so that a test spells out just the fields it depends on. Event
 * takes its options from Choice and its conditions from When, Choice takes its rewards from
 * Reward, and Achievement makes entries for the achievement list. Property types are stored as
 * their numbers, as the catalogue fields expect.
 */
using Mirrowan.DataConfig;

namespace Mirrowan.Tests.Scene;

/// <summary>Small catalogues written in code.</summary>
internal static class Catalogues
{
    public static EventConfig QuietYear() => Event(0, options: [Choice(1)]);

    /// <summary>
    /// Only null options are replaced by a single plain choice; an empty list passed on purpose
    /// stays empty.
    /// </summary>
    public static EventConfig Event(int id, string ages = "", string weight = "", int sex = 0, int region = 0, bool once = false,
        bool locked = false, List<EventCondition>? conditions = null, List<Option>? options = null) => new()
    {
        eventId = id,
        eventDescription = "事件" + id,
        ageGrades = ages,
        fixationProbability = weight,
        sex = sex,
        region = region,
        isAppearOnlyOnce = once,
        isHasPrecondition = locked,
        eventCondition = conditions,
        option = options ?? [Choice(1)],
    };

    /// <summary>
    /// The defaults neither kill nor change soul or merit. A null condition property survives the
    /// cast as null, so it is not mistaken for property 0.
    /// </summary>
    public static Option Choice(int id, int type = 1, PropertyType? conditionId = null, string direction = "", int? value = null,
        bool ad = false, bool death = false, int merit = 0, int soul = 0, int? achievement = null, string unlock = "",
        List<OptionReward>? rewards = null) => new()
    {
        optionId = id,
        optionType = type,
        OCpropertyId = (int?)conditionId,
        OCdirection = direction,
        OCvalue = value,
        optionDescription = "选项" + id,
        isNeedAd = ad,
        isLeadToDeath = death,
        optionMerit = merit,
        optionSoul = soul,
        achievementId = achievement,
        unlockEventId = unlock,
        optionReward = rewards,
    };

    public static EventCondition When(PropertyType id, string direction, int value) =>
        new() { ECpropertyId = (int)id, ECdirection = direction, ECvalue = value };

    public static OptionReward Reward(PropertyType id, string direction, int value) =>
        new() { ORpropertyId = (int)id, ORdirection = direction, ORvalue = value };

    public static AchievementConfig Achievement(int id, int soul) =>
        new() { achievementId = id, achievementName = "成就" + id, achievementSoul = soul };
}
