using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// Everything about the life being played, as plain values that save and restore: attributes, region and sex, age,
/// the flags and counters events test, the unlocked events, and the relatives both as numbers that conditions read and
/// as persons the portrait draws. <see cref="Get"/> and <see cref="Set"/> read and write a value by its attribute id.
/// </summary>
public sealed class LifeState
{
    /// <summary>Children the numbers can tell apart: slots 1 to 7, each a sex and an age.</summary>
    public const int ChildSlotCount = 7;

    public Human owner = null!;
    public RegionType region;
    public int age;
    public int intelligence;
    public int familyCircumstances;
    public int constitution;
    public int art;
    public int comprehension;
    public int luck;
    public int fanCount;
    public bool isHaveAJob;
    public bool isMarried;
    public int marriedCount;
    public List<Human> brothersAndSisters = [];

    /// <summary>The count conditions read; rewards can change it without adding figures.</summary>
    public int brothersAndSistersCount;
    public Human father = null!;

    /// <summary>0 or less once the father is gone.</summary>
    public int paternalAge;
    public Human mother = null!;

    /// <summary>0 or less once the mother is gone.</summary>
    public int maternalAge;

    /// <summary>1 man, 2 woman.</summary>
    public int sex;
    public List<int> unLockedEventIdList = [];
    public Human partner = null!;
    public int partnerAge;
    public bool isInSchool = true;
    public bool isLoving;
    public bool isAtHome;
    public bool isSmoking;
    public bool isDrinking;
    public int stockCount;

    /// <summary>Child figures; entry k belongs to child slot k+1.</summary>
    public List<Human> children = [];
    public int childCount;

    /// <summary>The fourteen child values, interleaved sex then age: attribute ids 101 to 114 in order.</summary>
    public int[] childSlots = new int[ChildSlotCount * 2];

    /// <summary>The value of an attribute id; flags read 1 or 0, ids that name no value 0.</summary>
    public int Get(PropertyType id) => id switch
    {
        PropertyType.region => (int)region,
        PropertyType.age => age,
        PropertyType.intelligence => intelligence,
        PropertyType.familyCircumstances => familyCircumstances,
        PropertyType.constitution => constitution,
        PropertyType.art => art,
        PropertyType.comprehension => comprehension,
        PropertyType.luck => luck,
        PropertyType.fanCount => fanCount,
        PropertyType.isHaveAJob => isHaveAJob ? 1 : 0,
        PropertyType.isMarried => isMarried ? 1 : 0,
        PropertyType.marriedCount => marriedCount,
        PropertyType.brothersAndSistersCount => brothersAndSistersCount,
        PropertyType.paternalAge => paternalAge,
        PropertyType.maternalAge => maternalAge,
        PropertyType.sex => sex,
        PropertyType.partnerAge => partnerAge,
        PropertyType.isInSchool => isInSchool ? 1 : 0,
        PropertyType.isLoving => isLoving ? 1 : 0,
        PropertyType.isAtHome => isAtHome ? 1 : 0,
        PropertyType.isSmoking => isSmoking ? 1 : 0,
        PropertyType.isDrinking => isDrinking ? 1 : 0,
        PropertyType.stockCount => stockCount,
        PropertyType.childCount => childCount,
        >= PropertyType.child1Sex and <= PropertyType.child7Age => childSlots[id - PropertyType.child1Sex],
        _ => 0,
    };

    /// <summary>
    /// Writes the number of an attribute id as <see cref="Get"/> reads it (a flag is set by 1 only); the persons behind
    /// the numbers are the rewards' business. Ids that name no value, and the unlocked list, are left alone.
    /// </summary>
    public void Set(PropertyType id, int value)
    {
        switch (id)
        {
            case PropertyType.region:
                region = (RegionType)value;
                break;
            case PropertyType.age:
                age = value;
                break;
            case PropertyType.intelligence:
                intelligence = value;
                break;
            case PropertyType.familyCircumstances:
                familyCircumstances = value;
                break;
            case PropertyType.constitution:
                constitution = value;
                break;
            case PropertyType.art:
                art = value;
                break;
            case PropertyType.comprehension:
                comprehension = value;
                break;
            case PropertyType.luck:
                luck = value;
                break;
            case PropertyType.fanCount:
                fanCount = value;
                break;
            case PropertyType.isHaveAJob:
                isHaveAJob = value == 1;
                break;
            case PropertyType.isMarried:
                isMarried = value == 1;
                break;
            case PropertyType.marriedCount:
                marriedCount = value;
                break;
            case PropertyType.brothersAndSistersCount:
                brothersAndSistersCount = value;
                break;
            case PropertyType.paternalAge:
                paternalAge = value;
                break;
            case PropertyType.maternalAge:
                maternalAge = value;
                break;
            case PropertyType.sex:
                sex = value;
                break;
            case PropertyType.partnerAge:
                partnerAge = value;
                break;
            case PropertyType.isInSchool:
                isInSchool = value == 1;
                break;
            case PropertyType.isLoving:
                isLoving = value == 1;
                break;
            case PropertyType.isAtHome:
                isAtHome = value == 1;
                break;
            case PropertyType.isSmoking:
                isSmoking = value == 1;
                break;
            case PropertyType.isDrinking:
                isDrinking = value == 1;
                break;
            case PropertyType.stockCount:
                stockCount = value;
                break;
            case PropertyType.childCount:
                childCount = value;
                break;
            case >= PropertyType.child1Sex and <= PropertyType.child7Age:
                childSlots[id - PropertyType.child1Sex] = value;
                break;
        }
    }

    /// <summary>Every person of the life, for giving a restored life its random source.</summary>
    internal IEnumerable<Human> People()
    {
        yield return owner;
        yield return father;
        yield return mother;
        yield return partner;
        foreach (var sibling in brothersAndSisters)
        {
            yield return sibling;
        }

        foreach (var child in children)
        {
            yield return child;
        }
    }
}
