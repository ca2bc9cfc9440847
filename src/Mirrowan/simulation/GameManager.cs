using System.Collections;
using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.UI;

namespace Mirrowan.Simulation;

/// <summary>
/// Runs the game's two cycles: a run of lives on one stock of soul and merit, and a life of one event a year from
/// birth to death. Owns the run's counters, its history and the event catalogue.
/// </summary>
public sealed class GameManager : Component
{
    public const int RebirthSoul = 50;
    public const int DeathEventId = -1;
    public const int DefaultEventId = 0;
    public const int NoOptionId = 100;
    public const int MaxOptions = 5;
    public const int AdDeathOptionId = 5;
    public const string NoOptionsMessage = "配置中没有选项";
    public const string SeveralFixedEventsMessage = "固定概率为1的事件超过1个";
    public const string SettlementRetryToast = "云结算失败,重新尝试云结算中";

    public static GameManager instance = null!;

    private readonly List<int> unlockedCandidates = [];
    private readonly List<int> fixedCandidates = [];
    private bool[] appearedAt = [];
    private List<int>? appearedOnceSource;
    private EventIndex? appearedIndex;
    private int appearedOnceCount;
    private WeightedIntegerRandomPool eventPool = null!;
    private WeightedIntegerRandomPool optionPool = null!;
    private List<EventConfig> eventList = [];
    private EventIndex index = new([]);

    /// <summary>The scene's random source; set by the scene before it starts.</summary>
    public GameRandom random = null!;

    public int initSoul = 600;
    public int initMerit = 15;
    public int lastSoul;
    public int lastMerit;
    public int soul;
    public int merit;

    /// <summary>Soul gained from options in the current life.</summary>
    public int getSoul;
    public int extraBasicTalentPoints;
    public int residueTalentPoints;
    public int reflashTalentAllocationCount = 1;
    public List<LifeRecord> lifeRecordList = [];
    public List<Record> recordList = [];
    public GameMode gameMode;
    public int lastEventId = -1;
    public int currentEventId;
    public List<int> appearedOnceEventIdList = [];
    public List<int> currentOptionIdList = [];
    public EventConfig deathEventConfid = null!;
    public List<Option> deathOptionList = [];
    public bool isRebornByWatchAd;

    /// <summary>The event catalogue in file order. Assign a whole list: the candidate index is built from it here.</summary>
    public List<EventConfig> eventConfiglist
    {
        get => eventList;
        set
        {
            index = new EventIndex(value);
            eventList = value;
        }
    }

    private static PlayerProperty Property => Player.instance.playerProperty;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        if (random == null)
        {
            throw new InvalidOperationException("GameManager needs the scene's random source before the scene starts.");
        }

        instance = this;
        eventPool = new WeightedIntegerRandomPool(random);
        optionPool = new WeightedIntegerRandomPool(random);
    }

    /// <summary>Starts a run: counters from the mode.</summary>
    public void Init()
    {
        GetInitSoul();
        GetInitMerit();
        soul = initSoul + AchievementManager.instance.CalculateAchievementSoul();
        merit = initMerit;
        lifeRecordList = [];
        isRebornByWatchAd = false;
        reflashTalentAllocationCount = 1;
    }

    public int GetInitSoul() => initSoul = gameMode == GameMode.challenge ? 800 : 600;

    public int GetInitMerit() => initMerit = gameMode switch
    {
        GameMode.challenge => 20,
        GameMode.normal => 15,
        _ => 10,
    };

    public int GetInitTalentPoints() => gameMode == GameMode.easy ? 22 : 18;

    public int GetExtraTalentPoints() => merit / MeritPerPoint();

    public int GetExtraBasicTalentPoints() => extraBasicTalentPoints;

    public int GetResidueTalentPoints() => residueTalentPoints;

    public void AddExtraBasicTalentPoints(int n)
    {
        extraBasicTalentPoints += n;
        residueTalentPoints += n;
    }

    public void AddReflashTalentAllocationCount(int count) => reflashTalentAllocationCount += count;

    /// <summary>The birth generation: a new sex and the attributes from the mode's points and the run's merit.</summary>
    public void RandomGenerateAllPlayerProperty()
    {
        switch (gameMode)
        {
            case GameMode.challenge:
                Property.RandomGenerateAllProperty(merit / 20 + 18 + extraBasicTalentPoints);
                residueTalentPoints = 0;
                break;
            case GameMode.normal:
                Property.RandomGenerateAllProperty(merit / 15 + 18);
                residueTalentPoints = 0;
                break;
            default:
                // 17: the 22 basic points less the 5 placed by hand.
                Property.RandomGenerateAllProperty(merit / 10 + 17 + extraBasicTalentPoints);
                residueTalentPoints = 5;
                break;
        }
    }

    /// <summary>Moves points between the hand budget and an attribute (talent index); a negative amount returns them.</summary>
    public bool AllocationProperty(int targetPropertyIndex, int talentPoints)
    {
        if (residueTalentPoints < talentPoints)
        {
            return false;
        }

        residueTalentPoints -= talentPoints;
        Property.AddProperty(targetPropertyIndex, talentPoints);
        return true;
    }

    /// <summary>Starts a life in <paramref name="gameMode"/>.</summary>
    public void StartGame(GameMode gameMode)
    {
        lastSoul = soul;
        lastMerit = merit;
        getSoul = 0;
        extraBasicTalentPoints = 0;
        this.gameMode = gameMode;
        lastEventId = -1;
        recordList = [];
        appearedOnceEventIdList = [];
        RecordThisYear();
        LifeStoryRecorder.instance?.BeginLife();
        MainPage.instance.ShowGamePage();
        GenerateEvent();
    }

    public void RecordThisYear()
    {
        var p = Property;
        recordList.Add(new Record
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
    public void ToNextYear()
    {
        if (soul > 0)
        {
            soul -= 1;
        }

        Property.ToNextYear();
        GenerateEvent();
    }

    public void DieThisLife()
    {
        GenerateDeathEventAndOptions();
        GamePage.instance.RenderDeathEvent(deathEventConfid, deathOptionList);
    }

    /// <summary>Ends the life after its death option: records it, shows the end panel, and saves or ends the run.</summary>
    public void ThisLifeEnd()
    {
        lifeRecordList.Add(new LifeRecord { age = Property.age, merit = merit, getSoul = getSoul });
        LifeStoryRecorder.instance?.EndLife();
        appearedOnceEventIdList = [];
        getSoul = 0;
        reflashTalentAllocationCount += 1;
        MainPage.instance.ShowEndPage();
        if (soul < RebirthSoul && isRebornByWatchAd)
        {
            LocalStorage.instance.DeleteNormalLevelRecord();
        }
        else
        {
            LocalStorage.instance.normalLevelRecord = new NormalLevelRecord
            {
                gameMode = gameMode,
                merit = merit,
                soul = soul,
                reflashTalentAllocationCount = reflashTalentAllocationCount,
                lifeRecordList = lifeRecordList,
                isRebornByWatchAd = isRebornByWatchAd,
            };
            LocalStorage.instance.SaveNormalLevelRecord();
        }

        if (gameMode == GameMode.challenge && soul < RebirthSoul)
        {
            NormalLevelEnd();
        }
    }

    /// <summary>Settles a finished challenge run with the store leaderboard and the game's backend.</summary>
    public void NormalLevelEnd()
    {
        var lifeTime = 0;
        var settledSoul = 0;
        foreach (var life in lifeRecordList)
        {
            lifeTime += life.age;
            settledSoul += life.getSoul;
        }

        Log.Info("lifeTime:" + Decimal(lifeTime) + " soul:" + Decimal(settledSoul) + " merit:" + Decimal(merit));
        OnlineServiceManager.instance.UploadNormalLevelMeritRankData(merit);
        StartRoutine(NormalLevelEndRoutine(lifeTime, settledSoul, merit));
        AchievementManager.instance.UpLoadAchievementDataList();
    }

    private IEnumerator NormalLevelEndRoutine(int lifeTime, int settledSoul, int settledMerit)
    {
        var cloud = CloudStorage.instance;
        if (!cloud.isLogin)
        {
            yield break;
        }

        var best = cloud.normalLevelData;
        if (lifeTime <= best.lifeTime && settledSoul <= best.soul && settledMerit <= best.merit)
        {
            yield break;
        }

        var request = cloud.RequestNormalLevelEnd(lifeTime, settledSoul, settledMerit);
        yield return request;
        var reply = request.IsCompletedSuccessfully ? request.Result : "";
        if (reply == ReplyTexts.Settled)
        {
            best.lifeTime = Math.Max(best.lifeTime, lifeTime);
            best.soul = Math.Max(best.soul, settledSoul);
            best.merit = Math.Max(best.merit, settledMerit);
            cloud.isNeedToGetRankData = true;
        }
        else if (reply == ReplyTexts.SettlementFailed)
        {
            UIManager.instance!.ShowToast(SettlementRetryToast);
            yield return NormalLevelEndRoutine(lifeTime, settledSoul, settledMerit);
        }
    }

    /// <summary>Continues a saved run after the player confirms it at launch.</summary>
    public void LoadNormalLevel(NormalLevelRecord normalLevelRecord)
    {
        Init();
        Property.Init();
        gameMode = normalLevelRecord.gameMode;
        soul = normalLevelRecord.soul;
        merit = normalLevelRecord.merit;
        reflashTalentAllocationCount = normalLevelRecord.reflashTalentAllocationCount;
        lifeRecordList = normalLevelRecord.lifeRecordList;
        isRebornByWatchAd = normalLevelRecord.isRebornByWatchAd;
        if (soul < RebirthSoul)
        {
            MainPage.instance.ShowGameOverPage(true);
            return;
        }

        soul -= RebirthSoul;
        Property.Init();
        RandomGenerateAllPlayerProperty();
        if (gameMode == GameMode.easy)
        {
            MainPage.instance.ShowAllocationPropertyPage();
        }
        else
        {
            MainPage.instance.ShowPropertyPage(true);
        }
    }

    /// <summary>The year's event: the one fixed candidate, or a weighted draw among the candidates, or the quiet year.</summary>
    public void GenerateEvent()
    {
        var p = Property;
        var sex = p.sex;
        var region = (int)p.region;
        var age = p.age;
        var free = index.FreeCandidates(sex, region, age);
        index.UnlockedCandidates(p.unLockedEventIdList, sex, region, age, unlockedCandidates);

        eventPool.Clear();
        fixedCandidates.Clear();
        var rules = index.Rules;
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
            if (e.EventId == lastEventId || (e.IsAppearOnlyOnce && HasAppearedOnce(at)) ||
                (e.Conditions != null && !EventConditionsHold(e.Conditions, p)))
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
                var w = weight.Weight(weight.IsAttributeWeighted ? p.GetPropertyValue(weight.PropertyId) : 0);
                if (index.HasDuplicateIds)
                {
                    eventPool.SetIntegerWeight(e.EventId, w);
                }
                else
                {
                    eventPool.AddDistinct(e.EventId, w, e.PoolPiece);
                }
            }
        }

        if (fixedCandidates.Count > 1)
        {
            UIManager.instance!.ShowToast(SeveralFixedEventsMessage);
            Log.Info(SeveralFixedEventsMessage);
            foreach (var id in fixedCandidates)
            {
                Log.Info(Decimal(id));
            }

            currentEventId = fixedCandidates[0];
        }
        else if (fixedCandidates.Count == 1)
        {
            currentEventId = fixedCandidates[0];
            DebugManager.instance.debugPanel.PrintFilterEventIdPool("");
        }
        else
        {
            currentEventId = eventPool.GetRandomInteger(true);
            if (currentEventId == DefaultEventId)
            {
                Log.Info("随机出default");
            }

            DebugManager.instance.debugPanel.PrintFilterEventIdPool(eventPool);
        }

        var chosen = index.Find(currentEventId);
        if (chosen is { isAppearOnlyOnce: true } && !appearedOnceEventIdList.Contains(currentEventId))
        {
            appearedOnceEventIdList.Add(currentEventId);
        }

        lastEventId = currentEventId;
        GenerateOption();
        GamePage.instance.RenderGamePage();
    }

    /// <summary>
    /// Whether the once-only event at this catalogue position was already shown in this life. The list is the record;
    /// marks by position mirror it so that the yearly filter need not search it for every candidate. Ids appended
    /// since the last look are marked; a replaced or shortened list is read again whole.
    /// </summary>
    private bool HasAppearedOnce(int position)
    {
        var list = appearedOnceEventIdList;
        if (!ReferenceEquals(appearedOnceSource, list) || appearedOnceCount > list.Count || appearedIndex != index)
        {
            appearedAt = appearedIndex == index ? appearedAt : new bool[index.Rules.Length];
            Array.Clear(appearedAt);
            appearedIndex = index;
            appearedOnceSource = list;
            appearedOnceCount = 0;
        }

        for (; appearedOnceCount < list.Count; appearedOnceCount++)
        {
            index.Mark(list[appearedOnceCount], appearedAt);
        }

        return appearedAt[position];
    }

    /// <summary>The catalogue event with this id (the first one, as a walk over the file finds it), or null.</summary>
    public EventConfig? FindEvent(int eventId) => index.Find(eventId);

    /// <summary>The current event's option with this id, or null.</summary>
    public Option? FindOption(int optionId) => FindOption(index.Find(currentEventId), optionId);

    private static Option? FindOption(EventConfig? e, int optionId)
    {
        if (e?.option is not { } options)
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

    private bool EventConditionsHold(ConditionRule[] conditions, PlayerProperty p)
    {
        foreach (var c in conditions)
        {
            var holds = c.PropertyId switch
            {
                // Ids 101 and 102 ask whether any child's sex or age compares true; other directions fail.
                101 => c.Comparison != Comparison.Other && AnyChildSlot(p, 0, c),
                102 => c.Comparison != Comparison.Other && AnyChildSlot(p, 1, c),
                _ => c.Holds(ConditionValue(p, c.PropertyId)),
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private static bool AnyChildSlot(PlayerProperty p, int first, ConditionRule c)
    {
        var direction = c.Comparison switch
        {
            Comparison.Greater => ">",
            Comparison.Equal => "=",
            _ => "<",
        };
        return first == 0 ? p.GetChildrenSexCondition(direction, c.Value) : p.GetChildrenAgeCondition(direction, c.Value);
    }

    /// <summary>The player's value for a condition, lowered by 2 for the six attributes in challenge mode.</summary>
    private int ConditionValue(PlayerProperty p, int propertyId)
    {
        var v = p.GetPropertyValue(propertyId);
        return gameMode == GameMode.challenge && propertyId is 3 or 5 or 6 or 7 or 8 or 9 ? v - 2 : v;
    }

    /// <summary>The year's options: every always-shown one whose condition holds, random ones up to five, by id.</summary>
    public void GenerateOption()
    {
        currentOptionIdList.Clear();
        var e = index.Find(currentEventId);
        if (e?.option is not { Count: > 0 } options)
        {
            UIManager.instance!.ShowToast(NoOptionsMessage);
            Log.Info(NoOptionsMessage);
            return;
        }

        var p = Property;
        optionPool.Clear();
        foreach (var o in options)
        {
            if (!OptionConditionHolds(o, p))
            {
                continue;
            }

            if (o.optionType == 1)
            {
                currentOptionIdList.Add(o.optionId);
            }
            else
            {
                optionPool.SetIntegerWeight(o.optionId, 1f);
            }
        }

        while (currentOptionIdList.Count < MaxOptions && optionPool.Count() > 0)
        {
            var id = optionPool.GetRandomInteger(false);
            if (id == 0)
            {
                break;
            }

            currentOptionIdList.Add(id);
        }

        currentOptionIdList.Sort();
        if (currentOptionIdList.Count == 0)
        {
            currentOptionIdList.Add(NoOptionId);
        }
    }

    /// <summary>Whether the option's own condition holds for the player this year.</summary>
    public bool OptionConditionHolds(Option o, PlayerProperty p)
    {
        if (o.OCpropertyId is not { } id)
        {
            return true;
        }

        var v = ConditionValue(p, id);
        return o.OCdirection switch
        {
            ">" => o.OCvalue is not { } c || v > c,
            "=" => o.OCvalue is { } c && v == c,
            "<" => o.OCvalue is not { } c || v < c,
            _ => true,
        };
    }

    /// <summary>Applies the option in slot <paramref name="index"/> of this year and moves on.</summary>
    public void ChooseOption(int index)
    {
        var option = FindOption(currentOptionIdList[index]);
        var story = LifeStoryRecorder.instance;
        story?.BeforePick(option);
        if (option == null)
        {
            RecordThisYear();
            ToNextYear();
            story?.AfterPick();
            return;
        }

        soul += option.optionSoul;
        merit += option.optionMerit;
        getSoul += option.optionSoul;
        if (option.optionReward is { } rewards)
        {
            foreach (var reward in rewards)
            {
                Property.GetOptionReward(reward, currentEventId);
            }
        }

        if (option.achievementId is { } achievementId && gameMode is GameMode.challenge or GameMode.normal)
        {
            AchievementManager.instance.AchievedAchievement(achievementId);
        }

        if (!string.IsNullOrEmpty(option.unlockEventId))
        {
            Property.UnLockEvent(option.unlockEventId);
        }

        RecordThisYear();
        if (option.isLeadToDeath)
        {
            DieThisLife();
        }
        else
        {
            ToNextYear();
        }

        story?.AfterPick();
    }

    /// <summary>The death event of this life and its options, which add merit by what the player leaves behind.</summary>
    public void GenerateDeathEventAndOptions()
    {
        currentEventId = DeathEventId;
        deathEventConfid = new EventConfig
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

        var p = Property;
        deathOptionList = [];
        var assets = p.familyCircumstances switch
        {
            <= 4 => 5,
            <= 13 => 10,
            <= 20 => 15,
            _ => 20,
        };
        deathOptionList.Add(DeathOption(1, 1, "捐献所有资产，功德+", assets));
        if (p.childCount >= 1)
        {
            deathOptionList.Add(DeathOption(2, 0, "资产留给儿女，功德+", 5 * p.childCount));
        }

        if (p.art >= 14)
        {
            deathOptionList.Add(DeathOption(3, 0, "公开所有版权，功德+", p.art <= 20 ? 10 : 20));
        }

        if (p.intelligence >= 14)
        {
            deathOptionList.Add(DeathOption(4, 0, "公开所有专利，功德+", p.intelligence <= 20 ? 10 : 20));
        }

        var ad = DeathOption(AdDeathOptionId, 0, "看广告支持，功德+", 30);
        ad.isNeedAd = true;
        deathOptionList.Add(ad);
    }

    private static Option DeathOption(int id, int type, string prefix, int optionMerit) => new()
    {
        optionId = id,
        optionType = type,
        optionDescription = prefix + Decimal(optionMerit),
        optionMerit = optionMerit,
    };

    /// <summary>Applies the death option in slot <paramref name="index"/>; the one that needs a video waits for it.</summary>
    public void ChooseDeathOption(int index)
    {
        var option = deathOptionList[index];
        if (option.optionId == AdDeathOptionId)
        {
            MediatedAdManager.instance.ShowRewardedAd(GetAdvertisingDieOptionReward);
            return;
        }

        TakeDeathOption(option);
    }

    /// <summary>The reward of the death option's video: its merit, then the end of the life.</summary>
    public void GetAdvertisingDieOptionReward()
    {
        foreach (var option in deathOptionList)
        {
            if (option.optionId == AdDeathOptionId)
            {
                TakeDeathOption(option);
                return;
            }
        }

        ThisLifeEnd();
    }

    /// <summary>The death option's merit, told to the story, then the end of the life.</summary>
    private void TakeDeathOption(Option option)
    {
        var story = LifeStoryRecorder.instance;
        story?.BeforePick(option);
        merit += option.optionMerit;
        story?.AfterPick();
        ThisLifeEnd();
    }

    private int MeritPerPoint() => gameMode switch
    {
        GameMode.challenge => 20,
        GameMode.normal => 15,
        _ => 10,
    };

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
