using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;

namespace Mirrowan.Simulation;

/// <summary>
/// Everything about the life being played: attributes, region and sex, age, the flags and counters events test, and
/// the relatives, both as numbers that conditions read by attribute id and as persons the portrait draws.
/// </summary>
public sealed class PlayerProperty : Component
{
    private const int ChildSlots = 7;

    // The fourteen child slots, interleaved sex then age: attribute ids 101 to 114 in order.
    private readonly int[] childSlots = new int[ChildSlots * 2];
    private readonly List<Human> dyingSiblings = [];
    private bool started;

    /// <summary>The scene's random source; set by the scene before it starts.</summary>
    public GameRandom random = null!;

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

    public int child1Sex { get => childSlots[0]; set => childSlots[0] = value; }
    public int child1Age { get => childSlots[1]; set => childSlots[1] = value; }
    public int child2Sex { get => childSlots[2]; set => childSlots[2] = value; }
    public int child2Age { get => childSlots[3]; set => childSlots[3] = value; }
    public int child3Sex { get => childSlots[4]; set => childSlots[4] = value; }
    public int child3Age { get => childSlots[5]; set => childSlots[5] = value; }
    public int child4Sex { get => childSlots[6]; set => childSlots[6] = value; }
    public int child4Age { get => childSlots[7]; set => childSlots[7] = value; }
    public int child5Sex { get => childSlots[8]; set => childSlots[8] = value; }
    public int child5Age { get => childSlots[9]; set => childSlots[9] = value; }
    public int child6Sex { get => childSlots[10]; set => childSlots[10] = value; }
    public int child6Age { get => childSlots[11]; set => childSlots[11] = value; }
    public int child7Sex { get => childSlots[12]; set => childSlots[12] = value; }
    public int child7Age { get => childSlots[13]; set => childSlots[13] = value; }

    protected override void Awake()
    {
        if (random == null)
        {
            throw new InvalidOperationException("PlayerProperty needs the scene's random source before the scene starts.");
        }

        owner = new Human(random);
        father = new Human(random);
        mother = new Human(random);
        partner = new Human(random);
        Init();
        started = true;
    }

    /// <summary>
    /// The birth reset; the birth generation then draws the sex and the attributes. Every birth after the scene's
    /// start draws from a new life seed, logged so that the life can be replayed; the first life uses the scene's seed.
    /// </summary>
    public void Init()
    {
        if (started)
        {
            Log.Info("出生，本世随机种子:" + random.BeginLife().ToString(CultureInfo.InvariantCulture));
        }

        owner = new Human(random) { isOwner = true, sex = 1, age = 0 };
        region = RegionType.China;
        marriedCount = 0;
        age = 0;
        intelligence = familyCircumstances = constitution = art = comprehension = luck = 0;
        fanCount = 0;
        isHaveAJob = false;
        isMarried = false;

        brothersAndSistersCount = random.Range(0, 3);
        brothersAndSisters.Clear();
        for (var i = 0; i < brothersAndSistersCount; i++)
        {
            brothersAndSisters.Add(new Human(random, 3 * i + 3) { sex = random.Range(1, 3) });
        }

        var parentsAge = random.Range(24, 46);
        paternalAge = parentsAge;
        maternalAge = parentsAge;
        // The sex comes after the age, so the baldness draw of the age hook never runs at creation.
        father = new Human(random) { age = parentsAge };
        father.sex = 1;
        mother = new Human(random) { age = parentsAge };
        mother.sex = 2;

        sex = 1;
        unLockedEventIdList = [];

        partnerAge = 0;
        isInSchool = true;
        stockCount = 0;
        childCount = 0;
        isLoving = isAtHome = isSmoking = isDrinking = false;
        children.Clear();
        Array.Clear(childSlots);
    }

    /// <summary>One year of ageing for the player and the relatives.</summary>
    public void ToNextYear()
    {
        age += 1;
        owner.age += 1;
        if (owner.age >= 37 && constitution <= 3)
        {
            owner.isBald = true;
        }

        foreach (var sibling in brothersAndSisters)
        {
            sibling.age += 1;
            if (sibling.age > 75 && random.Range(0, 10) < (age < 100 ? 1 : 8))
            {
                dyingSiblings.Add(sibling);
            }
        }

        foreach (var sibling in dyingSiblings)
        {
            brothersAndSisters.Remove(sibling);
            brothersAndSistersCount -= 1;
        }

        dyingSiblings.Clear();

        if (paternalAge > 0)
        {
            paternalAge += 1;
            father.age += 1;
        }

        if (maternalAge > 0)
        {
            maternalAge += 1;
            mother.age += 1;
        }

        if (isMarried)
        {
            partnerAge = age;
            partner.age = age;
        }

        for (var slot = 0; slot < ChildSlots; slot++)
        {
            if (childSlots[slot * 2] > 0)
            {
                childSlots[slot * 2 + 1] += 1;
            }
        }

        foreach (var child in children)
        {
            child.age += 1;
        }
    }

    /// <summary>The value of an attribute id; flags read 1 or 0, unknown ids 0.</summary>
    public int GetPropertyValue(int propertyId) => propertyId switch
    {
        1 => (int)region,
        2 => age,
        3 => intelligence,
        5 => familyCircumstances,
        6 => constitution,
        7 => art,
        8 => comprehension,
        9 => luck,
        10 => fanCount,
        11 => isHaveAJob ? 1 : 0,
        12 => isMarried ? 1 : 0,
        13 => marriedCount,
        14 => brothersAndSistersCount,
        15 => paternalAge,
        16 => maternalAge,
        17 => sex,
        19 => partnerAge,
        20 => isInSchool ? 1 : 0,
        21 => isLoving ? 1 : 0,
        22 => isAtHome ? 1 : 0,
        23 => isSmoking ? 1 : 0,
        24 => isDrinking ? 1 : 0,
        25 => stockCount,
        100 => childCount,
        >= 101 and <= 114 => childSlots[propertyId - 101],
        _ => 0,
    };

    public void RandomGenerateAllProperty(int talentPoints)
    {
        RandomAllocateSex();
        intelligence = familyCircumstances = constitution = comprehension = art = luck = 0;
        RandomAllocateProperty(talentPoints);
    }

    public void RandomAllocateSex()
    {
        sex = random.Range(1, 3);
        owner.sex = sex;
    }

    /// <summary>Spends each point on an attribute chosen uniformly by talent index.</summary>
    public void RandomAllocateProperty(int talentPoints)
    {
        for (var i = 0; i < talentPoints; i++)
        {
            AddProperty(random.Range(1, 7), 1);
        }
    }

    /// <summary>Adds to the attribute of a talent index (1 intelligence … 6 luck); other indices do nothing.</summary>
    public void AddProperty(int propertyId, int value)
    {
        switch (propertyId)
        {
            case 1:
                intelligence += value;
                break;
            case 2:
                familyCircumstances += value;
                break;
            case 3:
                constitution += value;
                break;
            case 4:
                comprehension += value;
                break;
            case 5:
                art += value;
                break;
            case 6:
                luck += value;
                break;
        }
    }

    public void ChangeSex()
    {
        if (sex is 1 or 2)
        {
            sex = 3 - sex;
            owner.sex = sex;
        }
    }

    public string GetSexName() => sex == 2 ? "女" : "男";

    public static string GetRegionName(int region) => region switch
    {
        0 => "不限地区",
        1 => "中国",
        2 => "美国",
        3 => "印度",
        4 => "非洲",
        5 => "东南亚",
        6 => "欧洲",
        7 => "日本",
        8 => "韩国",
        9 => "中东",
        10 => "俄罗斯",
        11 => "战乱地区",
        _ => "",
    };

    /// <summary>Whether any of the seven sex slots, empty ones included, compares true with <paramref name="value"/>.</summary>
    public bool GetChildrenSexCondition(string? direction, int value) => AnySlot(0, direction, value);

    /// <summary>Whether any of the seven age slots compares true with <paramref name="value"/>.</summary>
    public bool GetChildrenAgeCondition(string? direction, int value) => AnySlot(1, direction, value);

    private bool AnySlot(int first, string? direction, int value)
    {
        for (var i = first; i < childSlots.Length; i += 2)
        {
            var holds = direction switch
            {
                ">" => childSlots[i] > value,
                "=" => childSlots[i] == value,
                "<" => childSlots[i] < value,
                _ => false,
            };
            if (holds)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Applies one effect of a chosen option; <paramref name="eventId"/> is the current event.</summary>
    public void GetOptionReward(OptionReward optionReward, int eventId)
    {
        var direction = optionReward.ORdirection;
        var add = direction is "0" or "1";
        var v = direction == "1" ? -optionReward.ORvalue : optionReward.ORvalue;
        var id = optionReward.ORpropertyId;
        switch (id)
        {
            case 1:
                region = (RegionType)v;
                break;
            case 2:
                if (add)
                {
                    age += v;
                    if (v != 0)
                    {
                        owner.age = owner.age + v;
                    }
                }
                else
                {
                    age = v;
                    owner.age = v;
                }

                break;
            case 3:
                intelligence = add ? intelligence + v : v;
                break;
            case 5:
                familyCircumstances = add ? familyCircumstances + v : v;
                break;
            case 6:
                constitution = add ? constitution + v : v;
                break;
            case 7:
                art = add ? art + v : v;
                break;
            case 8:
                comprehension = add ? comprehension + v : v;
                break;
            case 9:
                luck = add ? luck + v : v;
                break;
            case 10:
                fanCount = add ? fanCount + v : v;
                break;
            case 13:
                marriedCount = add ? marriedCount + v : v;
                break;
            case 25:
                stockCount = add ? stockCount + v : v;
                break;
            case 11:
                isHaveAJob = v == 1;
                break;
            case 20:
                isInSchool = v == 1;
                break;
            case 21:
                isLoving = v == 1;
                break;
            case 22:
                isAtHome = v == 1;
                break;
            case 23:
                isSmoking = v == 1;
                break;
            case 24:
                isDrinking = v == 1;
                break;
            case 12:
                isMarried = v == 1;
                if (!add && v == 1)
                {
                    partnerAge = owner.age;
                    partner = new Human(random) { age = owner.age };
                    partner.sex = owner.sex == 1 ? 2 : 1;
                }

                break;
            case 14:
                RewardSiblings(add, v, eventId);
                break;
            case 15:
                paternalAge = RewardRelativeAge(father, paternalAge, add, v);
                break;
            case 16:
                maternalAge = RewardRelativeAge(mother, maternalAge, add, v);
                break;
            case 19:
                partnerAge = RewardRelativeAge(partner, partnerAge, add, v);
                break;
            case 17:
                sex = add ? sex + v : v;
                owner.sex = add ? owner.sex + v : v;
                break;
            case 18:
                UnLockEvent(v.ToString(CultureInfo.InvariantCulture));
                break;
            case 100:
                childCount = add ? childCount + v : v;
                if (add)
                {
                    for (var i = 0; i < v; i++)
                    {
                        children.Add(new Human(random) { sex = random.Range(1, 3) });
                    }
                }

                break;
            case >= 101 and <= 114:
                RewardChildSlot(id, add, v);
                break;
        }
    }

    private void RewardSiblings(bool add, int v, int eventId)
    {
        if (!add)
        {
            brothersAndSistersCount = v;
            return;
        }

        brothersAndSistersCount += v;
        if (v <= 0)
        {
            return;
        }

        if (eventId is 125 or 126 or 127 or 128)
        {
            // Twins, step-siblings and cousins taken in arrive at about the player's own age.
            for (var i = 0; i < v; i++)
            {
                var sibling = new Human(random);
                sibling.age = owner.age + random.Range(-2, 3);
                sibling.sex = random.Range(1, 3);
                brothersAndSisters.Add(sibling);
            }
        }
        else if (eventId == 129)
        {
            for (var i = 0; i < v; i++)
            {
                brothersAndSisters.Add(new Human(random) { sex = random.Range(1, 3) });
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

    private void RewardChildSlot(int id, bool add, int v)
    {
        var slot = id - 101;
        var child = slot / 2 < children.Count ? children[slot / 2] : null;
        childSlots[slot] = add ? childSlots[slot] + v : v;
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

    /// <summary>Appends each id of a space-separated list that is not yet unlocked, in order.</summary>
    public void UnLockEvent(string eventId)
    {
        foreach (var id in UnlockEventIds.Parse(eventId))
        {
            if (!unLockedEventIdList.Contains(id))
            {
                unLockedEventIdList.Add(id);
            }
        }
    }

    /// <summary>The text of an option's condition for its tip button; challenge mode shows the raised requirement.</summary>
    public static string GetOptionConditionDescription(Option option)
    {
        if (option.OCpropertyId is not { } id)
        {
            return "";
        }

        var direction = option.OCdirection ?? "";
        var value = option.OCvalue;
        var v = value is { } n ? n.ToString(CultureInfo.InvariantCulture) : "";
        switch (id)
        {
            case 1:
                return "地区：" + (value is { } r ? GetRegionName(r) : "");
            case 3 or 5 or 6 or 7 or 8 or 9:
                if (value is { } raw && GameManager.instance.gameMode == GameMode.challenge)
                {
                    v = (raw + 2).ToString(CultureInfo.InvariantCulture);
                }

                return AttributeName(id) + direction + v;
            case 2 or 10 or 13 or 14 or 15 or 16 or 19 or 25 or 100:
                return CountName(id) + direction + v;
            case 11 or 12 or 20 or 21 or 22 or 23 or 24:
                return FlagName(id, value == 1);
            case 17:
                return "性别:" + SexText(value);
            case >= 101 and <= 114 when (id - 101) % 2 == 0:
                return "孩子" + ((id - 101) / 2 + 1).ToString(CultureInfo.InvariantCulture) + "性别:" + SexText(value);
            case >= 101 and <= 114:
                return "孩子" + ((id - 102) / 2 + 1).ToString(CultureInfo.InvariantCulture) + "年龄" + direction + v;
            default:
                return "";
        }
    }

    private static string SexText(int? value) => value switch
    {
        1 => "男",
        2 => "女",
        _ => "",
    };

    private static string AttributeName(int id) => id switch
    {
        3 => "智力",
        5 => "家境",
        6 => "体质",
        7 => "艺术",
        8 => "悟性",
        _ => "幸运",
    };

    private static string CountName(int id) => id switch
    {
        2 => "年龄",
        10 => "粉丝数量",
        13 => "结婚次数",
        14 => "兄弟姐妹数量",
        15 => "父亲年龄",
        16 => "母亲年龄",
        19 => "伴侣年龄",
        25 => "股票数量",
        _ => "孩子数量",
    };

    private static string FlagName(int id, bool on) => id switch
    {
        11 => on ? "有工作" : "没工作",
        12 => on ? "已婚" : "未婚",
        20 => on ? "在学校" : "不在学校",
        21 => on ? "有恋情" : "无恋情",
        22 => on ? "在家" : "不在家",
        23 => on ? "吸烟" : "不吸烟",
        _ => on ? "嗜酒" : "不嗜酒",
    };
}
