using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// The rules of one life over its <see cref="LifeState"/>: the birth reset and the birth roll, a year of ageing for the
/// player and the relatives, the effects of a chosen option, unlocking events, and the child conditions.
/// </summary>
public static class LifeRules
{
    /// <summary>Events that bring siblings of about the player's own age: twins, step-siblings, cousins taken in.</summary>
    private static readonly int[] SameAgeSiblingEvents = [125, 126, 127, 128];

    /// <summary>The event that brings a newborn sibling.</summary>
    private const int NewbornSiblingEvent = 129;

    /// <summary>
    /// A life as the scene first holds it: its persons made, then the birth reset. The partner made here stays from one
    /// life to the next until a marriage makes a new one.
    /// </summary>
    public static LifeState Create(GameRandom random)
    {
        var life = new LifeState { partner = new Human(random) };
        Reset(life, random);
        return life;
    }

    /// <summary>
    /// The birth reset, before the birth roll draws the sex and the attributes: parents and siblings are drawn, every
    /// other value starts over. The caller begins the life's draws (<see cref="GameRandom.BeginLife"/>) first.
    /// </summary>
    public static void Reset(LifeState life, GameRandom random)
    {
        life.owner = new Human(random) { isOwner = true, sex = 1, age = 0 };
        life.region = RegionType.China;
        life.marriedCount = 0;
        life.age = 0;
        life.intelligence = life.familyCircumstances = life.constitution = life.art = life.comprehension = life.luck = 0;
        life.fanCount = 0;
        life.isHaveAJob = false;
        life.isMarried = false;

        life.brothersAndSistersCount = random.Range(0, 3);
        life.brothersAndSisters.Clear();
        for (var i = 0; i < life.brothersAndSistersCount; i++)
        {
            life.brothersAndSisters.Add(new Human(random, 3 * i + 3) { sex = random.Range(1, 3) });
        }

        var parentsAge = random.Range(24, 46);
        life.paternalAge = parentsAge;
        life.maternalAge = parentsAge;
        // The sex comes after the age, so the baldness draw of the age hook never runs at creation.
        life.father = new Human(random) { age = parentsAge };
        life.father.sex = 1;
        life.mother = new Human(random) { age = parentsAge };
        life.mother.sex = 2;

        life.sex = 1;
        life.unLockedEventIdList = [];

        life.partnerAge = 0;
        life.isInSchool = true;
        life.stockCount = 0;
        life.childCount = 0;
        life.isLoving = life.isAtHome = life.isSmoking = life.isDrinking = false;
        life.children.Clear();
        Array.Clear(life.childSlots);
    }

    /// <summary>The birth roll: a new sex, then each point spent on an attribute chosen uniformly by talent index.</summary>
    public static void RandomGenerateAllProperty(LifeState life, GameRandom random, int talentPoints)
    {
        RandomAllocateSex(life, random);
        life.intelligence = life.familyCircumstances = life.constitution = life.comprehension = life.art = life.luck = 0;
        RandomAllocateProperty(life, random, talentPoints);
    }

    public static void RandomAllocateSex(LifeState life, GameRandom random)
    {
        life.sex = random.Range(1, 3);
        life.owner.sex = life.sex;
    }

    public static void RandomAllocateProperty(LifeState life, GameRandom random, int talentPoints)
    {
        for (var i = 0; i < talentPoints; i++)
        {
            AddProperty(life, random.Range(1, 7), 1);
        }
    }

    /// <summary>Adds to the attribute of a talent index (1 intelligence … 6 luck); other indices do nothing.</summary>
    public static void AddProperty(LifeState life, int talentIndex, int value)
    {
        if (talentIndex is >= 1 and <= 6)
        {
            var id = PropertyTypes.ByTalentIndex[talentIndex - 1];
            life.Set(id, life.Get(id) + value);
        }
    }

    /// <summary>Switches a man to a woman and back; any other value stays.</summary>
    public static void ChangeSex(LifeState life)
    {
        if (life.sex is 1 or 2)
        {
            life.sex = 3 - life.sex;
            life.owner.sex = life.sex;
        }
    }

    /// <summary>One year of ageing for the player and the relatives; siblings past 75 may die.</summary>
    public static void ToNextYear(LifeState life, GameRandom random)
    {
        life.age += 1;
        life.owner.age += 1;
        if (life.owner.age >= 37 && life.constitution <= 3)
        {
            life.owner.isBald = true;
        }

        // Every living sibling is aged and drawn for first; the dead leave afterwards.
        List<Human>? dying = null;
        foreach (var sibling in life.brothersAndSisters)
        {
            sibling.age += 1;
            if (sibling.age > 75 && random.Range(0, 10) < (life.age < 100 ? 1 : 8))
            {
                (dying ??= []).Add(sibling);
            }
        }

        foreach (var sibling in dying ?? [])
        {
            life.brothersAndSisters.Remove(sibling);
            life.brothersAndSistersCount -= 1;
        }

        if (life.paternalAge > 0)
        {
            life.paternalAge += 1;
            life.father.age += 1;
        }

        if (life.maternalAge > 0)
        {
            life.maternalAge += 1;
            life.mother.age += 1;
        }

        if (life.isMarried)
        {
            life.partnerAge = life.age;
            life.partner.age = life.age;
        }

        for (var slot = 0; slot < LifeState.ChildSlotCount; slot++)
        {
            if (life.childSlots[slot * 2] > 0)
            {
                life.childSlots[slot * 2 + 1] += 1;
            }
        }

        foreach (var child in life.children)
        {
            child.age += 1;
        }
    }

    /// <summary>Whether any of the seven sex slots, empty ones included, compares true with <paramref name="value"/>.</summary>
    public static bool GetChildrenSexCondition(LifeState life, Comparison direction, int value) => AnySlot(life, 0, direction, value);

    /// <summary>Whether any of the seven age slots compares true with <paramref name="value"/>.</summary>
    public static bool GetChildrenAgeCondition(LifeState life, Comparison direction, int value) => AnySlot(life, 1, direction, value);

    /// <summary>
    /// Applies one effect of a chosen option; <paramref name="eventId"/> is the current event. Direction "0" adds the
    /// value, "1" subtracts it, anything else sets it; flags are set by 1 and cleared by anything else.
    /// </summary>
    public static void GetOptionReward(LifeState life, GameRandom random, OptionReward optionReward, int eventId)
    {
        var direction = optionReward.ORdirection;
        var add = direction is "0" or "1";
        var v = direction == "1" ? -optionReward.ORvalue : optionReward.ORvalue;
        var id = (PropertyType)optionReward.ORpropertyId;
        switch (id)
        {
            case PropertyType.region:
                life.region = (RegionType)v;
                break;
            case PropertyType.age:
                RewardAge(life, add, v);
                break;
            case PropertyType.isMarried:
                life.isMarried = v == 1;
                if (!add && v == 1)
                {
                    life.partnerAge = life.owner.age;
                    life.partner = new Human(random) { age = life.owner.age };
                    life.partner.sex = life.owner.sex == 1 ? 2 : 1;
                }

                break;
            case PropertyType.brothersAndSistersCount:
                RewardSiblings(life, random, add, v, eventId);
                break;
            case PropertyType.paternalAge:
                life.paternalAge = RewardRelativeAge(life.father, life.paternalAge, add, v);
                break;
            case PropertyType.maternalAge:
                life.maternalAge = RewardRelativeAge(life.mother, life.maternalAge, add, v);
                break;
            case PropertyType.partnerAge:
                life.partnerAge = RewardRelativeAge(life.partner, life.partnerAge, add, v);
                break;
            case PropertyType.sex:
                life.sex = add ? life.sex + v : v;
                life.owner.sex = add ? life.owner.sex + v : v;
                break;
            case PropertyType.unLockedEventIdList:
                UnLockEvent(life, [v]);
                break;
            case PropertyType.childCount:
                life.childCount = add ? life.childCount + v : v;
                for (var i = 0; add && i < v; i++)
                {
                    life.children.Add(new Human(random) { sex = random.Range(1, 3) });
                }

                break;
            case var slot when slot.IsChildSlot():
                RewardChildSlot(life, slot, add, v);
                break;
            case var flag when flag.IsFlag():
                life.Set(flag, v == 1 ? 1 : 0);
                break;
            case PropertyType.intelligence or PropertyType.familyCircumstances or PropertyType.constitution or PropertyType.art
                or PropertyType.comprehension or PropertyType.luck or PropertyType.fanCount or PropertyType.marriedCount
                or PropertyType.stockCount:
                life.Set(id, add ? life.Get(id) + v : v);
                break;
        }
    }

    /// <summary>Appends each id that is not yet unlocked, in order.</summary>
    public static void UnLockEvent(LifeState life, ReadOnlySpan<int> eventIds)
    {
        foreach (var id in eventIds)
        {
            if (!life.unLockedEventIdList.Contains(id))
            {
                life.unLockedEventIdList.Add(id);
            }
        }
    }

    private static void RewardAge(LifeState life, bool add, int v)
    {
        if (add)
        {
            life.age += v;
            if (v != 0)
            {
                life.owner.age = life.owner.age + v;
            }
        }
        else
        {
            life.age = v;
            life.owner.age = v;
        }
    }

    private static void RewardSiblings(LifeState life, GameRandom random, bool add, int v, int eventId)
    {
        if (!add)
        {
            life.brothersAndSistersCount = v;
            return;
        }

        life.brothersAndSistersCount += v;
        if (v <= 0)
        {
            return;
        }

        if (Array.IndexOf(SameAgeSiblingEvents, eventId) >= 0)
        {
            for (var i = 0; i < v; i++)
            {
                var sibling = new Human(random);
                sibling.age = life.owner.age + random.Range(-2, 3);
                sibling.sex = random.Range(1, 3);
                life.brothersAndSisters.Add(sibling);
            }
        }
        else if (eventId == NewbornSiblingEvent)
        {
            for (var i = 0; i < v; i++)
            {
                life.brothersAndSisters.Add(new Human(random) { sex = random.Range(1, 3) });
            }
        }
    }

    private static int RewardRelativeAge(Human person, int current, bool add, int v)
    {
        if (!add)
        {
            person.age = v;
            return v;
        }

        if (v != 0)
        {
            person.age += v;
        }

        return current + v;
    }

    private static void RewardChildSlot(LifeState life, PropertyType id, bool add, int v)
    {
        var slot = id - PropertyType.child1Sex;
        var child = slot / 2 < life.children.Count ? life.children[slot / 2] : null;
        life.childSlots[slot] = add ? life.childSlots[slot] + v : v;
        if (slot % 2 == 0)
        {
            if (child != null)
            {
                child.sex = add ? child.sex + v : v;
            }
        }
        else if (child != null && (!add || v != 0))
        {
            child.age = add ? child.age + v : v;
        }
    }

    private static bool AnySlot(LifeState life, int first, Comparison direction, int value)
    {
        var slots = life.childSlots;
        for (var i = first; i < slots.Length; i += 2)
        {
            var holds = direction switch
            {
                Comparison.Greater => slots[i] > value,
                Comparison.Equal => slots[i] == value,
                Comparison.Less => slots[i] < value,
                _ => false,
            };
            if (holds)
            {
                return true;
            }
        }

        return false;
    }
}
