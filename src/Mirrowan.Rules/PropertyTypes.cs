using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>What the rules know of the attribute ids beyond the value each names.</summary>
public static class PropertyTypes
{
    /// <summary>
    /// The six attributes by talent index 1 to 6, the order of the birth pages' rows and of the random allocation:
    /// intelligence, family, constitution, comprehension, art, luck.
    /// </summary>
    public static readonly PropertyType[] ByTalentIndex =
    [
        PropertyType.intelligence, PropertyType.familyCircumstances, PropertyType.constitution,
        PropertyType.comprehension, PropertyType.art, PropertyType.luck,
    ];

    /// <summary>Whether the id is one of the six attributes (the values challenge mode raises requirements on).</summary>
    public static bool IsAttribute(this PropertyType id) =>
        id is PropertyType.intelligence or PropertyType.familyCircumstances or PropertyType.constitution
            or PropertyType.art or PropertyType.comprehension or PropertyType.luck;

    /// <summary>Whether the id is a yes-or-no value, written by 1 and read as 1 or 0.</summary>
    public static bool IsFlag(this PropertyType id) =>
        id is PropertyType.isHaveAJob or PropertyType.isMarried or PropertyType.isInSchool or PropertyType.isLoving
            or PropertyType.isAtHome or PropertyType.isSmoking or PropertyType.isDrinking;

    /// <summary>Whether the id is one of the fourteen child slots.</summary>
    public static bool IsChildSlot(this PropertyType id) => id is >= PropertyType.child1Sex and <= PropertyType.child7Age;
}
