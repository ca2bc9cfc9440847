using System.Globalization;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// The rules of a run over its <see cref="RunState"/>, with the catalogue's <see cref="EventIndex"/>: the run's counters
/// by mode, the birth roll and the hand points, the year's event draw among the candidates that admit the player, the
/// option draw, applying an option, the death event and its options, and a life's end. The scene's components call
/// these steps in their own order; <see cref="RunDecisions"/> strings them together as the pages do.
/// </summary>
public sealed class RunRules
{
    public const int RebirthSoul = 50;
    public const int DeathEventId = -1;
    public const int DefaultEventId = 0;
    public const int NoOptionId = 100;
    public const int MaxOptions = 5;
    public const int AdDeathOptionId = 5;

    private readonly List<int> unlockedCandidates = [];
    private readonly List<int> fixedCandidates = [];
    private readonly WeightedIntegerRandomPool eventPool;
    private readonly WeightedIntegerRandomPool optionPool;
    private bool[] appearedAt = [];
    private List<int>? appearedOnceSource;
    private int appearedOnceCount;

    public RunRules(EventIndex index, RunState state)
    {
        Index = index;
        State = state;
        eventPool = new WeightedIntegerRandomPool(state.random);
        optionPool = new WeightedIntegerRandomPool(state.random);
    }

    public EventIndex Index { get; }

    public RunState State { get; }

    public ModeRules Mode => ModeRules.Of(State.gameMode);

    /// <summary>The year's weighted pool as last drawn from, for the debug panel.</summary>
    public WeightedIntegerRandomPool EventPool => eventPool;

    private LifeState Life => State.life;

    private GameRandom Random => State.random;

    /// <summary>Starts a run: its soul (with the bonus of the achievements gained so far) and merit by mode.</summary>
    public void Init(int achievementSoul)
    {
        var s = State;
        s.initSoul = Mode.InitSoul;
        s.initMerit = Mode.InitMerit;
        s.achievementSoul = achievementSoul;
        s.soul = s.initSoul + achievementSoul;
        s.merit = s.initMerit;
        s.lifeRecordList = [];
        s.isRebornByWatchAd = false;
        s.reflashTalentAllocationCount = 1;
    }

    /// <summary>Talent points the merit of the run adds at birth.</summary>
    public int ExtraTalentPoints() => Mode.ExtraTalentPoints(State.merit);

    public void AddExtraBasicTalentPoints(int n)
    {
        State.extraBasicTalentPoints += n;
        State.residueTalentPoints += n;
    }

    /// <summary>The birth generation: a new sex and the attributes from the mode's points and the run's merit.</summary>
    public void RandomGenerateAllPlayerProperty()
    {
        LifeRules.RandomGenerateAllProperty(Life, Random, Mode.RolledPoints(State.merit, State.extraBasicTalentPoints));
        State.residueTalentPoints = Mode.HandPoints;
    }

    /// <summary>Moves points between the hand budget and an attribute (talent index); a negative amount returns them.</summary>
    public bool AllocationProperty(int talentIndex, int talentPoints)
    {
        if (State.residueTalentPoints < talentPoints)
        {
            return false;
        }

        State.residueTalentPoints -= talentPoints;
        LifeRules.AddProperty(Life, talentIndex, talentPoints);
        return true;
    }

    /// <summary>
    /// A life begins in <paramref name="gameMode"/>: the year's counters start over and the birth is recorded; the
    /// first event is <see cref="GenerateEvent"/>'s.
    /// </summary>
    public void BeginLife(GameMode gameMode)
    {
        var s = State;
        s.lastSoul = s.soul;
        s.lastMerit = s.merit;
        s.getSoul = 0;
        s.extraBasicTalentPoints = 0;
        s.gameMode = gameMode;
        s.lastEventId = -1;
        s.recordList = [];
        s.appearedOnceEventIdList = [];
        RecordThisYear();
    }

    public void RecordThisYear()
    {
        var p = Life;
        State.recordList.Add(new Record
        {
            age = p.age,
            intelligence = p.intelligence,
            familyCircumstances = p.familyCircumstances,
            constitution = p.constitution,
            comprehension = p.comprehension,
            art = p.art,
            luck = p.luck,
        });
    }

    /// <summary>Ends the year: its soul, the ageing, and the next event.</summary>
    public YearDraw ToNextYear()
    {
        if (State.soul > 0)
        {
            State.soul -= 1;
        }

        LifeRules.ToNextYear(Life, Random);
        return GenerateEvent();
    }

    /// <summary>
    /// The year's event: the one fixed candidate (the first of several), or a weighted draw among the candidates, or
    /// the quiet year; then its options, and the portrait's look at the family.
    /// </summary>
    public YearDraw GenerateEvent()
    {
        var s = State;
        var p = Life;
        var free = Index.FreeCandidates(p.sex, (int)p.region, p.age);
        Index.UnlockedCandidates(p.unLockedEventIdList, p.sex, (int)p.region, p.age, unlockedCandidates);

        eventPool.Clear();
        fixedCandidates.Clear();
        var rules = Index.Rules;
        int a = 0, b = 0, previous = -1;
        while (a < free.Length || b < unlockedCandidates.Count)
        {
            int at;
            if (b >= unlockedCandidates.Count || (a < free.Length && free[a] < unlockedCandidates[b]))
            {
                at = free[a++];
            }
            else
            {
                at = unlockedCandidates[b++];
            }

            if (at == previous)
            {
                continue;
            }

            previous = at;
            ref readonly var e = ref rules[at];
            if (e.EventId == s.lastEventId || (e.IsAppearOnlyOnce && HasAppearedOnce(at)) ||
                (e.Conditions != null && !EventConditionsHold(e.Conditions)))
            {
                continue;
            }

            var weight = e.Weight;
            if (weight.IsFixed)
            {
                fixedCandidates.Add(e.EventId);
            }
            else if (fixedCandidates.Count == 0)
            {
                var w = weight.Weight(weight.IsAttributeWeighted ? p.Get(weight.PropertyId) : 0);
                if (Index.HasDuplicateIds)
                {
                    eventPool.SetIntegerWeight(e.EventId, w);
                }
                else
                {
                    eventPool.AddDistinct(e.EventId, w, e.PoolPiece);
                }
            }
        }

        var poolWasEmpty = false;
        if (fixedCandidates.Count > 0)
        {
            s.currentEventId = fixedCandidates[0];
        }
        else
        {
            poolWasEmpty = eventPool.Count() == 0;
            s.currentEventId = eventPool.GetRandomInteger(true);
        }

        var chosen = Index.Find(s.currentEventId);
        if (chosen is { isAppearOnlyOnce: true } && !s.appearedOnceEventIdList.Contains(s.currentEventId))
        {
            s.appearedOnceEventIdList.Add(s.currentEventId);
        }

        s.lastEventId = s.currentEventId;
        var hasOptions = GenerateOption();
        FamilyPortrait.LookAt(p);
        return new YearDraw(fixedCandidates.Count > 1 ? fixedCandidates : [], fixedCandidates.Count > 0, poolWasEmpty, hasOptions);
    }

    /// <summary>
    /// The year's options: every always-shown one whose condition holds, random ones up to five, by id; the placeholder
    /// 100 when none holds. False, with no options at all, when the event has none.
    /// </summary>
    public bool GenerateOption()
    {
        var ids = State.currentOptionIdList;
        ids.Clear();
        var e = Index.Find(State.currentEventId);
        if (e?.option is not { Count: > 0 } options)
        {
            return false;
        }

        optionPool.Clear();
        foreach (var o in options)
        {
            if (!OptionConditionHolds(o))
            {
                continue;
            }

            if (o.optionType == 1)
            {
                ids.Add(o.optionId);
            }
            else
            {
                optionPool.SetIntegerWeight(o.optionId, 1f);
            }
        }

        while (ids.Count < MaxOptions && optionPool.Count() > 0)
        {
            var id = optionPool.GetRandomInteger(false);
            if (id == 0)
            {
                break;
            }

            ids.Add(id);
        }

        ids.Sort();
        if (ids.Count == 0)
        {
            ids.Add(NoOptionId);
        }

        return true;
    }

    /// <summary>Whether the option's own condition holds for the player this year.</summary>
    public bool OptionConditionHolds(Option o)
    {
        if (o.OCpropertyId is not { } id)
        {
            return true;
        }

        var v = ConditionValue((PropertyType)id);
        return o.OCdirection switch
        {
            ">" => o.OCvalue is not { } c || v > c,
            "=" => o.OCvalue is { } c && v == c,
            "<" => o.OCvalue is not { } c || v < c,
            _ => true,
        };
    }

    /// <summary>The catalogue event with this id (the first one, as a walk over the file finds it), or null.</summary>
    public EventConfig? FindEvent(int eventId) => Index.Find(eventId);

    /// <summary>The current event's option with this id, or null.</summary>
    public Option? FindOption(int optionId)
    {
        if (Index.Find(State.currentEventId)?.option is not { } options)
        {
            return null;
        }

        foreach (var o in options)
        {
            if (o.optionId == optionId)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Applies the option in slot <paramref name="slot"/> of this year: its soul and merit, its rewards and unlocks; the
    /// year is recorded, and the life goes on to the next year or to its death event.
    /// </summary>
    public OptionOutcome ChooseOption(int slot)
    {
        var s = State;
        var option = FindOption(s.currentOptionIdList[slot]);
        if (option == null)
        {
            RecordThisYear();
            return new OptionOutcome(null, false, ToNextYear());
        }

        s.soul += option.optionSoul;
        s.merit += option.optionMerit;
        s.getSoul += option.optionSoul;
        if (option.optionReward is { } rewards)
        {
            foreach (var reward in rewards)
            {
                LifeRules.GetOptionReward(Life, Random, reward, s.currentEventId);
            }
        }

        var achievement = Mode.GainsAchievements ? option.achievementId : null;
        if (!string.IsNullOrEmpty(option.unlockEventId))
        {
            LifeRules.UnLockEvent(Life, UnlockEventIds.Parse(option.unlockEventId));
        }

        RecordThisYear();
        if (option.isLeadToDeath)
        {
            GenerateDeathEventAndOptions();
            return new OptionOutcome(achievement, true, default);
        }

        return new OptionOutcome(achievement, false, ToNextYear());
    }

    /// <summary>The death event, built at run time under its own id.</summary>
    public static EventConfig DeathEvent() => new()
    {
        eventId = DeathEventId,
        eventDescription = "死前，你决定",
        isAppearOnlyOnce = false,
        sex = 0,
        region = 0,
        ageGrades = "0 110",
        isHasPrecondition = false,
        fixationProbability = "1",
    };

    /// <summary>The death event of this life and its options, which add merit by what the player leaves behind.</summary>
    public void GenerateDeathEventAndOptions()
    {
        State.currentEventId = DeathEventId;
        var p = Life;
        var options = new List<Option>();
        var assets = p.familyCircumstances switch
        {
            <= 4 => 5,
            <= 13 => 10,
            <= 20 => 15,
            _ => 20,
        };
        options.Add(DeathOption(1, 1, "捐献所有资产，功德+", assets));
        if (p.childCount >= 1)
        {
            options.Add(DeathOption(2, 0, "资产留给儿女，功德+", 5 * p.childCount));
        }

        if (p.art >= 14)
        {
            options.Add(DeathOption(3, 0, "公开所有版权，功德+", p.art <= 20 ? 10 : 20));
        }

        if (p.intelligence >= 14)
        {
            options.Add(DeathOption(4, 0, "公开所有专利，功德+", p.intelligence <= 20 ? 10 : 20));
        }

        var ad = DeathOption(AdDeathOptionId, 0, "看广告支持，功德+", 30);
        ad.isNeedAd = true;
        options.Add(ad);
        State.deathOptionList = options;
    }

    /// <summary>Whether the death option in this slot is the one paid for by a video.</summary>
    public bool DeathOptionNeedsVideo(int slot) => State.deathOptionList[slot].optionId == AdDeathOptionId;

    /// <summary>Applies the death option in slot <paramref name="slot"/> (not the video's) and ends the life.</summary>
    public LifeEnd ChooseDeathOption(int slot)
    {
        State.merit += State.deathOptionList[slot].optionMerit;
        return ThisLifeEnd();
    }

    /// <summary>The reward of the death option's video: its merit, then the end of the life.</summary>
    public LifeEnd GetAdvertisingDieOptionReward()
    {
        foreach (var option in State.deathOptionList)
        {
            if (option.optionId == AdDeathOptionId)
            {
                State.merit += option.optionMerit;
                break;
            }
        }

        return ThisLifeEnd();
    }

    /// <summary>Ends the life after its death option: it joins the run's lives, and the next birth gets one more re-roll.</summary>
    public LifeEnd ThisLifeEnd()
    {
        var s = State;
        s.lifeRecordList.Add(new LifeRecord { age = Life.age, merit = s.merit, getSoul = s.getSoul });
        s.appearedOnceEventIdList = [];
        s.getSoul = 0;
        s.reflashTalentAllocationCount += 1;
        var outOfSoul = s.soul < RebirthSoul;
        return new LifeEnd(!(outOfSoul && s.isRebornByWatchAd), s.gameMode == GameMode.challenge && outOfSoul);
    }

    /// <summary>The totals a finished run settles with.</summary>
    public Settlement Settle()
    {
        var lifeTime = 0;
        var soul = 0;
        foreach (var life in State.lifeRecordList)
        {
            lifeTime += life.age;
            soul += life.getSoul;
        }

        return new Settlement(lifeTime, soul, State.merit);
    }

    /// <summary>The end panel's reborn: the next life for <see cref="RebirthSoul"/> soul; false when the soul is too little.</summary>
    public bool PayRebirth()
    {
        if (State.soul < RebirthSoul)
        {
            return false;
        }

        State.soul -= RebirthSoul;
        return true;
    }

    /// <summary>The property page's re-roll; false when none is left.</summary>
    public bool Reroll()
    {
        if (State.reflashTalentAllocationCount <= 0)
        {
            return false;
        }

        State.reflashTalentAllocationCount--;
        RandomGenerateAllPlayerProperty();
        return true;
    }

    private static Option DeathOption(int id, int type, string prefix, int optionMerit) => new()
    {
        optionId = id,
        optionType = type,
        optionDescription = prefix + optionMerit.ToString(CultureInfo.InvariantCulture),
        optionMerit = optionMerit,
    };

    /// <summary>The player's value for a condition, as the mode counts it.</summary>
    private int ConditionValue(PropertyType id) => Mode.ConditionValue(id, Life.Get(id));

    private bool EventConditionsHold(ConditionRule[] conditions)
    {
        foreach (var c in conditions)
        {
            if (!Holds(c))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(ConditionRule c) => c.PropertyId switch
    {
        // The first two child slots ask whether any child's sex or age compares true; other directions fail.
        PropertyType.child1Sex => c.Comparison != Comparison.Other && LifeRules.GetChildrenSexCondition(Life, c.Comparison, c.Value),
        PropertyType.child1Age => c.Comparison != Comparison.Other && LifeRules.GetChildrenAgeCondition(Life, c.Comparison, c.Value),
        _ => c.Holds(ConditionValue(c.PropertyId)),
    };

    /// <summary>
    /// Whether the once-only event at this catalogue position was already shown in this life. The list is the record;
    /// marks by position mirror it so that the yearly filter need not search it for every candidate. Ids appended
    /// since the last look are marked; a replaced or shortened list is read again whole.
    /// </summary>
    private bool HasAppearedOnce(int position)
    {
        var list = State.appearedOnceEventIdList;
        if (!ReferenceEquals(appearedOnceSource, list) || appearedOnceCount > list.Count || appearedAt.Length != Index.Rules.Length)
        {
            appearedAt = appearedAt.Length == Index.Rules.Length ? appearedAt : new bool[Index.Rules.Length];
            Array.Clear(appearedAt);
            appearedOnceSource = list;
            appearedOnceCount = 0;
        }

        for (; appearedOnceCount < list.Count; appearedOnceCount++)
        {
            Index.Mark(list[appearedOnceCount], appearedAt);
        }

        return appearedAt[position];
    }
}
