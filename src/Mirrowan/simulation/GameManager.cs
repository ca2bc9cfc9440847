using System.Collections;
using System.Globalization;
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.Routines;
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
    public const int RebirthSoul = RunRules.RebirthSoul;
    public const int DeathEventId = RunRules.DeathEventId;
    public const int DefaultEventId = RunRules.DefaultEventId;
    public const int NoOptionId = RunRules.NoOptionId;
    public const int MaxOptions = RunRules.MaxOptions;
    public const int AdDeathOptionId = RunRules.AdDeathOptionId;
    public const string NoOptionsMessage = "配置中没有选项";
    public const string SeveralFixedEventsMessage = "固定概率为1的事件超过1个";
    public const string EmptyPoolMessage = "整数权重池为空，无法获取随机整数";
    public const string SettlementRetryToast = "云结算失败,重新尝试云结算中";

    public static GameManager instance = null!;

    private List<EventConfig> eventList = [];
    private EventIndex index = new([]);
    private RunRules? rules;
    private RunState runState = null!;
    private EventCatalogueReading? eventsBeingRead;

    /// <summary>The scene's random source; set by the scene before it starts.</summary>
    public GameRandom random = null!;

    /// <summary>The run the rules play, the life of <see cref="PlayerProperty"/> in it; set by the scene before it starts.</summary>
    public RunState state
    {
        get => runState;
        set
        {
            runState = value;
            rules = null;
        }
    }

    /// <summary>The rules of the run over <see cref="state"/> and the catalogue.</summary>
    public RunRules Rules
    {
        get
        {
            TakeEventsBeingRead();
            return rules ??= new RunRules(index, runState);
        }
    }

    public int initSoul { get => runState.initSoul; set => runState.initSoul = value; }
    public int initMerit { get => runState.initMerit; set => runState.initMerit = value; }
    public int lastSoul { get => runState.lastSoul; set => runState.lastSoul = value; }
    public int lastMerit { get => runState.lastMerit; set => runState.lastMerit = value; }
    public int soul { get => runState.soul; set => runState.soul = value; }
    public int merit { get => runState.merit; set => runState.merit = value; }

    /// <summary>Soul gained from options in the current life.</summary>
    public int getSoul { get => runState.getSoul; set => runState.getSoul = value; }
    public int extraBasicTalentPoints { get => runState.extraBasicTalentPoints; set => runState.extraBasicTalentPoints = value; }
    public int residueTalentPoints { get => runState.residueTalentPoints; set => runState.residueTalentPoints = value; }
    public int reflashTalentAllocationCount { get => runState.reflashTalentAllocationCount; set => runState.reflashTalentAllocationCount = value; }
    public List<LifeRecord> lifeRecordList { get => runState.lifeRecordList; set => runState.lifeRecordList = value; }
    public List<Record> recordList { get => runState.recordList; set => runState.recordList = value; }
    public GameMode gameMode { get => runState.gameMode; set => runState.gameMode = value; }
    public int lastEventId { get => runState.lastEventId; set => runState.lastEventId = value; }
    public int currentEventId { get => runState.currentEventId; set => runState.currentEventId = value; }
    public List<int> appearedOnceEventIdList { get => runState.appearedOnceEventIdList; set => runState.appearedOnceEventIdList = value; }
    public List<int> currentOptionIdList { get => runState.currentOptionIdList; set => runState.currentOptionIdList = value; }
    public EventConfig deathEventConfid = RunRules.DeathEvent();
    public List<Option> deathOptionList { get => runState.deathOptionList; set => runState.deathOptionList = value; }
    public bool isRebornByWatchAd { get => runState.isRebornByWatchAd; set => runState.isRebornByWatchAd = value; }

    /// <summary>The event catalogue in file order. Assign a whole list: the candidate index is built from it here.</summary>
    public List<EventConfig> eventConfiglist
    {
        get
        {
            TakeEventsBeingRead();
            return eventList;
        }

        set => UseEvents(value, new EventIndex(value));
    }

    /// <summary>The event catalogue with the candidate index built over it elsewhere (while the window opened).</summary>
    public void UseEvents(List<EventConfig> events, EventIndex builtIndex)
    {
        index = builtIndex;
        eventList = events;
        rules = null;
        eventsBeingRead = null;
    }

    /// <summary>
    /// The event catalogue still being read: taken in the first frame after it is read, or waited for by whatever needs
    /// it sooner. A catalogue that cannot be read is thrown from that frame, so that it stops the game at once.
    /// </summary>
    public void UseEventsBeingRead(EventCatalogueReading reading)
    {
        eventsBeingRead = reading ?? throw new ArgumentNullException(nameof(reading));
        rules = null;
    }

    protected override void Update()
    {
        if (eventsBeingRead is { HasEnded: true })
        {
            TakeEventsBeingRead();
        }
    }

    private void TakeEventsBeingRead()
    {
        if (eventsBeingRead is { } reading)
        {
            var (events, builtIndex) = reading.Take();
            UseEvents(events, builtIndex);
        }
    }

    private static PlayerProperty Property => Player.instance.playerProperty;

    protected override void Awake()
    {
        if (!SceneSingleton.Claim(ref instance, this))
        {
            return;
        }

        if (random == null || runState == null)
        {
            throw new InvalidOperationException("GameManager needs the scene's random source and run before the scene starts.");
        }
    }

    /// <summary>
    /// Goes on with a restored run: its state becomes the rules', its life the player's and its random source the
    /// one every rule and person draws from. The pages are the caller's to show.
    /// </summary>
    public void Restore(RunState restored)
    {
        state = restored;
        random = restored.random;
        Property.random = restored.random;
        Property.life = restored.life;
    }

    /// <summary>
    /// Goes on with a life saved in progress, at the year it was saved in: the same event and options (or the death
    /// event) on the play screen, and the rules and random source exactly where they stood.
    /// </summary>
    public void ContinueLife(RunState saved)
    {
        Restore(saved);
        MainPage.instance.ShowGamePage();
        if (currentEventId == DeathEventId)
        {
            GamePage.instance.RenderDeathEvent(deathEventConfid, deathOptionList);
        }
        else
        {
            GamePage.instance.RenderGamePage();
        }
    }

    /// <summary>
    /// Before a run's first birth: its record of decisions begins, and a challenge run for which the backend has a
    /// ticket ready goes on a fresh run whose random source is seeded with the ticket's seed, just as the server will
    /// replay it; every other run goes on drawing where the scene's source stands.
    /// </summary>
    public void BeginRun(GameMode mode)
    {
        if (mode == GameMode.challenge && CloudStorage.instance?.TakeTicket() is { } ticket)
        {
            Restore(RunState.Create(new GameRandom(ticket.seed)));
            state.ticket = JsonSerializer.Serialize(ticket, ContractsJsonContext.Default.RunTicket);
        }
        else
        {
            state.ticket = null;
        }

        state.record = new RunRecord();
        state.record.Start(mode);
    }

    /// <summary>The birth page's reborn button: the life begins.</summary>
    public void BeginLifeFromBirthPage()
    {
        state.record.BeginLife();
        StartGame(gameMode);
    }

    /// <summary>
    /// Starts a run: counters from the mode. A run with a ticket starts with no more achievement soul than the
    /// server knows the player to have, so that the server's replay starts where the run does.
    /// </summary>
    public void Init()
    {
        var soul = AchievementManager.instance.CalculateAchievementSoul();
        Rules.Init(Ticket() is { } ticket ? Math.Min(soul, ticket.achievementSoul) : soul);
    }

    private RunTicket? Ticket() => state.ticket is { } text ? JsonSerializer.Deserialize(text, ContractsJsonContext.Default.RunTicket) : null;

    // The mode's numbers need no events: the pages show them before the event catalogue is read.
    private ModeRules Mode => ModeRules.Of(gameMode);

    public int GetInitSoul() => initSoul = Mode.InitSoul;

    public int GetInitMerit() => initMerit = Mode.InitMerit;

    public int GetInitTalentPoints() => Mode.InitTalentPoints;

    public int GetExtraTalentPoints() => Mode.ExtraTalentPoints(merit);

    public int GetExtraBasicTalentPoints() => extraBasicTalentPoints;

    public int GetResidueTalentPoints() => residueTalentPoints;

    /// <summary>The easy-mode birth page's video reward.</summary>
    public void AddExtraBasicTalentPoints(int n)
    {
        state.record.HandPointsVideo();
        Rules.AddExtraBasicTalentPoints(n);
    }

    /// <summary>The property page's video reward.</summary>
    public void AddReflashTalentAllocationCount(int count)
    {
        state.record.RerollVideo();
        reflashTalentAllocationCount += count;
    }

    /// <summary>The property page's re-roll; false, with nothing changed, when none is left.</summary>
    public bool Reroll()
    {
        if (!Rules.Reroll())
        {
            return false;
        }

        state.record.Reroll();
        return true;
    }

    /// <summary>The birth generation: a new sex and the attributes from the mode's points and the run's merit.</summary>
    public void RandomGenerateAllPlayerProperty() => Rules.RandomGenerateAllPlayerProperty();

    /// <summary>Moves points between the hand budget and an attribute (talent index); a negative amount returns them.</summary>
    public bool AllocationProperty(int targetPropertyIndex, int talentPoints)
    {
        if (!Rules.AllocationProperty(targetPropertyIndex, talentPoints))
        {
            return false;
        }

        state.record.Allocate(targetPropertyIndex, talentPoints);
        return true;
    }

    /// <summary>Starts a life in <paramref name="gameMode"/>.</summary>
    public void StartGame(GameMode gameMode)
    {
        Rules.BeginLife(gameMode);
        LifeStoryRecorder.instance?.BeginLife();
        GamePage.instance.BeginLife();
        MainPage.instance.ShowGamePage();
        GenerateEvent();
    }

    public void RecordThisYear() => Rules.RecordThisYear();

    /// <summary>Ends the year: its soul, the ageing, and the next event.</summary>
    public void ToNextYear() => ShowYear(Rules.ToNextYear());

    public void DieThisLife()
    {
        GenerateDeathEventAndOptions();
        GamePage.instance.RenderDeathEvent(deathEventConfid, deathOptionList);
    }

    /// <summary>Ends the life after its death option: records it, shows the end panel, and saves or ends the run.</summary>
    public void ThisLifeEnd() => EndLife(Rules.ThisLifeEnd());

    private void EndLife(LifeEnd end)
    {
        LifeStoryRecorder.instance?.EndLife();
        LocalStorage.instance.DeleteLifeInProgress();
        MainPage.instance.ShowEndPage();
        if (!end.KeepsSave)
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
            LocalStorage.instance.SaveRunStories();
        }

        if (end.Settles)
        {
            NormalLevelEnd();
        }
    }

    /// <summary>Settles a finished challenge run with the store leaderboard and the game's backend.</summary>
    public void NormalLevelEnd()
    {
        var (lifeTime, settledSoul, _) = Rules.Settle();
        Log.Info("lifeTime:" + Decimal(lifeTime) + " soul:" + Decimal(settledSoul) + " merit:" + Decimal(merit));
        OnlineServiceManager.instance.UploadNormalLevelMeritRankData(merit);
        lastSettlement = StartRoutine(Tallied(After(lastSettlement, NormalLevelEndRoutine(lifeTime, settledSoul, merit, Proof()))));
        AchievementManager.instance.UpLoadAchievementDataList();
    }

    /// <summary>
    /// A settlement waits for the one before it to be answered: a revived run settles its ticket once more, and the
    /// backend takes a ticket's settlements only in the order the run made them.
    /// </summary>
    private static IEnumerator After(Routine? before, IEnumerator settlement)
    {
        while (before is { IsDone: false })
        {
            yield return null;
        }

        yield return settlement;
    }

    /// <summary>How the backend took this scene's settlements so far.</summary>
    public SettlementTally settlements { get; } = new();

    private Routine? lastSettlement;

    private IEnumerator Tallied(IEnumerator settlement)
    {
        settlements.Pending++;
        try
        {
            yield return settlement;
        }
        finally
        {
            settlements.Pending--;
        }
    }

    private IEnumerator NormalLevelEndRoutine(int lifeTime, int settledSoul, int settledMerit, RunProof? proof)
    {
        var cloud = CloudStorage.instance;
        if (!cloud.isLogin)
        {
            yield break;
        }

        // A run with its proof settles whatever it reached: only its replayed values are ranked.
        var best = cloud.normalLevelData;
        if (proof is null && lifeTime <= best.lifeTime && settledSoul <= best.soul && settledMerit <= best.merit)
        {
            yield break;
        }

        var request = cloud.RequestNormalLevelEnd(lifeTime, settledSoul, settledMerit, proof);
        yield return request;
        var reply = request.IsCompletedSuccessfully ? request.Result : "";
        if (proof is not null && reply.Length > 0 && reply != ReplyTexts.Settled && reply != ReplyTexts.SettlementFailed)
        {
            // Refused as a ranked run: it still settles, unranked, as a run without a ticket does.
            Log.Error("云结算未通过校验: " + reply);
            yield return NormalLevelEndRoutine(lifeTime, settledSoul, settledMerit, null);
            yield break;
        }

        if (reply == ReplyTexts.Settled)
        {
            if (proof is null)
            {
                settlements.Unranked++;
            }
            else
            {
                settlements.Ranked++;
            }

            best.lifeTime = Math.Max(best.lifeTime, lifeTime);
            best.soul = Math.Max(best.soul, settledSoul);
            best.merit = Math.Max(best.merit, settledMerit);
            cloud.isNeedToGetRankData = true;
        }
        else if (reply == ReplyTexts.SettlementFailed)
        {
            UIManager.instance!.ShowToast(SettlementRetryToast);
            yield return NormalLevelEndRoutine(lifeTime, settledSoul, settledMerit, proof);
        }
    }

    /// <summary>The proof of a run that began with a ticket: the ticket, its starting soul and its record.</summary>
    private RunProof? Proof() => Ticket() is { } parsed
        ? new RunProof { ticket = parsed, achievementSoul = state.achievementSoul, decisions = Convert.ToBase64String(state.record.ToBytes()) }
        : null;

    /// <summary>The end panel's reborn button: the next life for its soul; false when the soul is too little.</summary>
    public bool RebornFromEndPanel()
    {
        state.record.Reborn();
        return Rules.PayRebirth();
    }

    /// <summary>The revival video's reward: one more life, once a run.</summary>
    public void ReviveByVideo()
    {
        state.record.Revive();
        isRebornByWatchAd = true;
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
        // The run's file keeps no random source to replay it with: the rest of the run settles unranked.
        state.ticket = null;
        if (!Rules.PayRebirth())
        {
            MainPage.instance.ShowGameOverPage(true);
            return;
        }

        Property.Init();
        RandomGenerateAllPlayerProperty();
        EndPanel.ShowBirthPage();
    }

    /// <summary>The year's event: the one fixed candidate, or a weighted draw among the candidates, or the quiet year.</summary>
    public void GenerateEvent() => ShowYear(Rules.GenerateEvent());

    /// <summary>Reports what the year's draw found and draws the year.</summary>
    private void ShowYear(YearDraw draw)
    {
        if (draw.SeveralFixed.Count > 0)
        {
            UIManager.instance!.ShowToast(SeveralFixedEventsMessage);
            Log.Info(SeveralFixedEventsMessage);
            foreach (var id in draw.SeveralFixed)
            {
                Log.Info(Decimal(id));
            }
        }
        else if (draw.FixedDraw)
        {
            DebugManager.instance.debugPanel.PrintFilterEventIdPool("");
        }
        else
        {
            if (draw.PoolWasEmpty)
            {
                Log.Error(EmptyPoolMessage);
            }

            if (currentEventId == DefaultEventId)
            {
                Log.Debug("随机出default");
            }

            DebugManager.instance.debugPanel.PrintFilterEventIdPool(Rules.EventPool);
        }

        if (!draw.HasOptions)
        {
            ReportNoOptions();
        }

        GamePage.instance.RenderGamePage();
    }

    /// <summary>The catalogue event with this id (the first one, as a walk over the file finds it), or null.</summary>
    public EventConfig? FindEvent(int eventId) => Rules.FindEvent(eventId);

    /// <summary>The current event's option with this id, or null.</summary>
    public Option? FindOption(int optionId) => Rules.FindOption(optionId);

    /// <summary>The year's options: every always-shown one whose condition holds, random ones up to five, by id.</summary>
    public void GenerateOption()
    {
        if (!Rules.GenerateOption())
        {
            ReportNoOptions();
        }
    }

    private static void ReportNoOptions()
    {
        UIManager.instance!.ShowToast(NoOptionsMessage);
        Log.Info(NoOptionsMessage);
    }

    /// <summary>Whether the option's own condition holds for the player this year.</summary>
    public bool OptionConditionHolds(Option o) => Rules.OptionConditionHolds(o);

    /// <summary>Applies the option in slot <paramref name="index"/> of this year and moves on.</summary>
    public void ChooseOption(int index)
    {
        var story = LifeStoryRecorder.instance;
        story?.BeforePick(FindOption(currentOptionIdList[index]));
        state.record.Choose(index, videoWatched: true);
        var outcome = Rules.ChooseOption(index);
        if (outcome.AchievementId is { } achievementId)
        {
            AchievementManager.instance.AchievedAchievement(achievementId);
        }

        if (outcome.Died)
        {
            GamePage.instance.RenderDeathEvent(deathEventConfid, deathOptionList);
        }
        else
        {
            ShowYear(outcome.Next);
        }

        story?.AfterPick();
        LocalStorage.instance.SaveLifeInProgress();
    }

    /// <summary>The death event of this life and its options, which add merit by what the player leaves behind.</summary>
    public void GenerateDeathEventAndOptions() => Rules.GenerateDeathEventAndOptions();

    /// <summary>Applies the death option in slot <paramref name="index"/>; the one that needs a video waits for it.</summary>
    public void ChooseDeathOption(int index)
    {
        if (Rules.DeathOptionNeedsVideo(index))
        {
            MediatedAdManager.instance.ShowRewardedAd(GetAdvertisingDieOptionReward);
            return;
        }

        state.record.ChooseDeath(index, videoWatched: true);
        TakeDeathOption(deathOptionList[index], () => Rules.ChooseDeathOption(index));
    }

    /// <summary>The reward of the death option's video: its merit, then the end of the life.</summary>
    public void GetAdvertisingDieOptionReward()
    {
        state.record.ChooseDeath(deathOptionList.FindIndex(static o => o.optionId == AdDeathOptionId), videoWatched: true);
        TakeDeathOption(deathOptionList.Find(static o => o.optionId == AdDeathOptionId), Rules.GetAdvertisingDieOptionReward);
    }

    /// <summary>The death option's merit, told to the story, then the end of the life.</summary>
    private void TakeDeathOption(Option? option, Func<LifeEnd> take)
    {
        var story = LifeStoryRecorder.instance;
        story?.BeforePick(option);
        var end = take();
        story?.AfterPick();
        EndLife(end);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
