using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;

namespace Mirrowan.Simulation;

/// <summary>
/// The scene's view of the life being played (<see cref="LifeState"/>): attributes, region and sex, age, the flags and
/// counters events test, and the relatives, both as numbers that conditions read by attribute id and as persons the
/// portrait draws. The rules of the life are <see cref="LifeRules"/>'.
/// </summary>
public sealed class PlayerProperty : Component
{
    private bool started;

    /// <summary>The scene's random source; set by the scene before it starts.</summary>
    public GameRandom random = null!;

    /// <summary>The life's state; the scene gives its run's, else the player makes one when it starts.</summary>
    public LifeState life = null!;

    public Human owner { get => life.owner; set => life.owner = value; }
    public RegionType region { get => life.region; set => life.region = value; }
    public int age { get => life.age; set => life.age = value; }
    public int intelligence { get => life.intelligence; set => life.intelligence = value; }
    public int familyCircumstances { get => life.familyCircumstances; set => life.familyCircumstances = value; }
    public int constitution { get => life.constitution; set => life.constitution = value; }
    public int art { get => life.art; set => life.art = value; }
    public int comprehension { get => life.comprehension; set => life.comprehension = value; }
    public int luck { get => life.luck; set => life.luck = value; }
    public int fanCount { get => life.fanCount; set => life.fanCount = value; }
    public bool isHaveAJob { get => life.isHaveAJob; set => life.isHaveAJob = value; }
    public bool isMarried { get => life.isMarried; set => life.isMarried = value; }
    public int marriedCount { get => life.marriedCount; set => life.marriedCount = value; }
    public List<Human> brothersAndSisters { get => life.brothersAndSisters; set => life.brothersAndSisters = value; }

    /// <summary>The count conditions read; rewards can change it without adding figures.</summary>
    public int brothersAndSistersCount { get => life.brothersAndSistersCount; set => life.brothersAndSistersCount = value; }
    public Human father { get => life.father; set => life.father = value; }

    /// <summary>0 or less once the father is gone.</summary>
    public int paternalAge { get => life.paternalAge; set => life.paternalAge = value; }
    public Human mother { get => life.mother; set => life.mother = value; }

    /// <summary>0 or less once the mother is gone.</summary>
    public int maternalAge { get => life.maternalAge; set => life.maternalAge = value; }

    /// <summary>1 man, 2 woman.</summary>
    public int sex { get => life.sex; set => life.sex = value; }
    public List<int> unLockedEventIdList { get => life.unLockedEventIdList; set => life.unLockedEventIdList = value; }
    public Human partner { get => life.partner; set => life.partner = value; }
    public int partnerAge { get => life.partnerAge; set => life.partnerAge = value; }
    public bool isInSchool { get => life.isInSchool; set => life.isInSchool = value; }
    public bool isLoving { get => life.isLoving; set => life.isLoving = value; }
    public bool isAtHome { get => life.isAtHome; set => life.isAtHome = value; }
    public bool isSmoking { get => life.isSmoking; set => life.isSmoking = value; }
    public bool isDrinking { get => life.isDrinking; set => life.isDrinking = value; }
    public int stockCount { get => life.stockCount; set => life.stockCount = value; }

    /// <summary>Child figures; entry k belongs to child slot k+1.</summary>
    public List<Human> children { get => life.children; set => life.children = value; }
    public int childCount { get => life.childCount; set => life.childCount = value; }

    public int child1Sex { get => life.childSlots[0]; set => life.childSlots[0] = value; }
    public int child1Age { get => life.childSlots[1]; set => life.childSlots[1] = value; }
    public int child2Sex { get => life.childSlots[2]; set => life.childSlots[2] = value; }
    public int child2Age { get => life.childSlots[3]; set => life.childSlots[3] = value; }
    public int child3Sex { get => life.childSlots[4]; set => life.childSlots[4] = value; }
    public int child3Age { get => life.childSlots[5]; set => life.childSlots[5] = value; }
    public int child4Sex { get => life.childSlots[6]; set => life.childSlots[6] = value; }
    public int child4Age { get => life.childSlots[7]; set => life.childSlots[7] = value; }
    public int child5Sex { get => life.childSlots[8]; set => life.childSlots[8] = value; }
    public int child5Age { get => life.childSlots[9]; set => life.childSlots[9] = value; }
    public int child6Sex { get => life.childSlots[10]; set => life.childSlots[10] = value; }
    public int child6Age { get => life.childSlots[11]; set => life.childSlots[11] = value; }
    public int child7Sex { get => life.childSlots[12]; set => life.childSlots[12] = value; }
    public int child7Age { get => life.childSlots[13]; set => life.childSlots[13] = value; }

    protected override void Awake()
    {
        if (random == null)
        {
            throw new InvalidOperationException("PlayerProperty needs the scene's random source before the scene starts.");
        }

        life ??= LifeRules.Create(random);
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

        LifeRules.Reset(life, random);
    }

    /// <summary>One year of ageing for the player and the relatives.</summary>
    public void ToNextYear() => LifeRules.ToNextYear(life, random);

    /// <summary>The value of an attribute id; flags read 1 or 0, unknown ids 0.</summary>
    public int GetPropertyValue(PropertyType propertyId) => life.Get(propertyId);

    public void RandomGenerateAllProperty(int talentPoints) => LifeRules.RandomGenerateAllProperty(life, random, talentPoints);

    public void RandomAllocateSex() => LifeRules.RandomAllocateSex(life, random);

    /// <summary>Spends each point on an attribute chosen uniformly by talent index.</summary>
    public void RandomAllocateProperty(int talentPoints) => LifeRules.RandomAllocateProperty(life, random, talentPoints);

    /// <summary>Adds to the attribute of a talent index (1 intelligence … 6 luck); other indices do nothing.</summary>
    public void AddProperty(int propertyId, int value) => LifeRules.AddProperty(life, propertyId, value);

    public void ChangeSex() => LifeRules.ChangeSex(life);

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
    public bool GetChildrenSexCondition(string? direction, int value) =>
        LifeRules.GetChildrenSexCondition(life, ConditionRule.Read(direction), value);

    /// <summary>Whether any of the seven age slots compares true with <paramref name="value"/>.</summary>
    public bool GetChildrenAgeCondition(string? direction, int value) =>
        LifeRules.GetChildrenAgeCondition(life, ConditionRule.Read(direction), value);

    /// <summary>Applies one effect of a chosen option; <paramref name="eventId"/> is the current event.</summary>
    public void GetOptionReward(OptionReward optionReward, int eventId) => LifeRules.GetOptionReward(life, random, optionReward, eventId);

    /// <summary>Appends each id of a space-separated list that is not yet unlocked, in order.</summary>
    public void UnLockEvent(string eventId) => LifeRules.UnLockEvent(life, UnlockEventIds.Parse(eventId));

    /// <summary>The text of an option's condition for its tip button; in <paramref name="mode"/>, as the mode counts it.</summary>
    public static string GetOptionConditionDescription(Option option, GameMode mode)
    {
        if (option.OCpropertyId is not { } raw)
        {
            return "";
        }

        var id = (PropertyType)raw;
        var direction = option.OCdirection ?? "";
        var value = option.OCvalue;
        var v = value is { } n ? Decimal(n) : "";
        switch (id)
        {
            case PropertyType.region:
                return "地区：" + (value is { } r ? GetRegionName(r) : "");
            case var attribute when attribute.IsAttribute():
                if (value is { } required)
                {
                    v = Decimal(required + ModeRules.Of(mode).ConditionAttributePenalty);
                }

                return AttributeName(id) + direction + v;
            case PropertyType.age or PropertyType.fanCount or PropertyType.marriedCount or PropertyType.brothersAndSistersCount
                or PropertyType.paternalAge or PropertyType.maternalAge or PropertyType.partnerAge or PropertyType.stockCount
                or PropertyType.childCount:
                return CountName(id) + direction + v;
            case var flag when flag.IsFlag():
                return FlagName(id, value == 1);
            case PropertyType.sex:
                return "性别:" + SexText(value);
            case var slot when slot.IsChildSlot():
                var child = Decimal((slot - PropertyType.child1Sex) / 2 + 1);
                return (slot - PropertyType.child1Sex) % 2 == 0 ? "孩子" + child + "性别:" + SexText(value) : "孩子" + child + "年龄" + direction + v;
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

    private static string AttributeName(PropertyType id) => id switch
    {
        PropertyType.intelligence => "智力",
        PropertyType.familyCircumstances => "家境",
        PropertyType.constitution => "体质",
        PropertyType.art => "艺术",
        PropertyType.comprehension => "悟性",
        _ => "幸运",
    };

    private static string CountName(PropertyType id) => id switch
    {
        PropertyType.age => "年龄",
        PropertyType.fanCount => "粉丝数量",
        PropertyType.marriedCount => "结婚次数",
        PropertyType.brothersAndSistersCount => "兄弟姐妹数量",
        PropertyType.paternalAge => "父亲年龄",
        PropertyType.maternalAge => "母亲年龄",
        PropertyType.partnerAge => "伴侣年龄",
        PropertyType.stockCount => "股票数量",
        _ => "孩子数量",
    };

    private static string FlagName(PropertyType id, bool on) => id switch
    {
        PropertyType.isHaveAJob => on ? "有工作" : "没工作",
        PropertyType.isMarried => on ? "已婚" : "未婚",
        PropertyType.isInSchool => on ? "在学校" : "不在学校",
        PropertyType.isLoving => on ? "有恋情" : "无恋情",
        PropertyType.isAtHome => on ? "在家" : "不在家",
        PropertyType.isSmoking => on ? "吸烟" : "不吸烟",
        _ => on ? "嗜酒" : "不嗜酒",
    };

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
