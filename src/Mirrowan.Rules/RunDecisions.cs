using Mirrowan.DataConfig;

namespace Mirrowan.Rules;

/// <summary>
/// A whole run driven by the player's decisions alone, with no page: each method is one tap of the pages (the start
/// button, a re-roll, a hand point, the reborn buttons, an option slot, a video watched to its end, the revival) and
/// makes exactly the rule steps, in exactly the order, that the scene's pages make for it, so that a seed and a list of
/// decisions replay a run draw for draw. A decision the current page does not offer is refused with
/// <see cref="InvalidDecisionException"/> and changes nothing.
/// </summary>
public sealed class RunDecisions
{
    /// <summary>Re-rolls earned by one video on the property page.</summary>
    public const int AdRerolls = 5;

    /// <summary>Hand points earned by one video on the easy-mode birth page.</summary>
    public const int AdHandPoints = 5;

    private bool handPointsVideoWatched;

    /// <summary>A new run's rules on a fresh state, on the start page.</summary>
    public RunDecisions(EventIndex index, GameRandom random)
        : this(new RunRules(index, RunState.Create(random)), RunPhase.Start)
    {
    }

    /// <summary>Goes on with a run whose rules and state are given, at <paramref name="phase"/>.</summary>
    public RunDecisions(RunRules rules, RunPhase phase)
    {
        Rules = rules;
        Phase = phase;
    }

    public RunRules Rules { get; }

    public RunState State => Rules.State;

    public RunPhase Phase { get; private set; }

    /// <summary>
    /// The start page's start button: a run in <paramref name="mode"/>, its soul raised by the achievements gained
    /// before it (<paramref name="achievementSoul"/>), and its first life rolled.
    /// </summary>
    public void Start(GameMode mode, int achievementSoul)
    {
        Require(RunPhase.Start);
        Birth();
        Rules.BeginLife(mode);
        Rules.GenerateEvent();
        Rules.Init(achievementSoul);
        Rules.RandomGenerateAllPlayerProperty();
        EnterBirth();
    }

    /// <summary>The property page's re-roll; false, with nothing changed, when none is left.</summary>
    public bool Reroll()
    {
        RequireBirthPage(GameMode.challenge, GameMode.normal);
        return Rules.Reroll();
    }

    /// <summary>The property page's video watched to its end: more re-rolls.</summary>
    public void WatchRerollVideo()
    {
        RequireBirthPage(GameMode.challenge, GameMode.normal);
        State.reflashTalentAllocationCount += AdRerolls;
    }

    /// <summary>
    /// A plus (<paramref name="points"/> 1) or minus (-1) button of the easy-mode birth page on the attribute of a talent
    /// index (1 intelligence … 6 luck); a plus with no point left, or a minus on an attribute at 0, is not offered.
    /// </summary>
    public void Allocate(int talentIndex, int points)
    {
        RequireBirthPage(GameMode.easy);
        if (talentIndex is < 1 or > 6 || points is not (1 or -1))
        {
            throw new InvalidDecisionException("a hand point goes to a talent index of 1 to 6, one up or one down");
        }

        if (points > 0 && State.residueTalentPoints <= 0)
        {
            throw new InvalidDecisionException("no hand point is left to place");
        }

        if (points < 0 && State.life.Get(PropertyTypes.ByTalentIndex[talentIndex - 1]) <= 0)
        {
            throw new InvalidDecisionException("the attribute has no point to take back");
        }

        Rules.AllocationProperty(talentIndex, points);
    }

    /// <summary>The easy-mode birth page's sex switch.</summary>
    public void ChangeSex()
    {
        RequireBirthPage(GameMode.easy);
        LifeRules.ChangeSex(State.life);
    }

    /// <summary>The easy-mode birth page's video watched to its end: more hand points, once per visit of the page.</summary>
    public void WatchHandPointsVideo()
    {
        RequireBirthPage(GameMode.easy);
        if (handPointsVideoWatched)
        {
            throw new InvalidDecisionException("the page offers one video a visit");
        }

        handPointsVideoWatched = true;
        Rules.AddExtraBasicTalentPoints(AdHandPoints);
    }

    /// <summary>The birth page's reborn button: the life begins and its first year is drawn.</summary>
    public YearDraw BeginLife()
    {
        Require(RunPhase.Birth);
        if (State.gameMode == GameMode.easy && State.residueTalentPoints > 0)
        {
            throw new InvalidDecisionException("every hand point must be placed first");
        }

        Rules.BeginLife(State.gameMode);
        var draw = Rules.GenerateEvent();
        Phase = RunPhase.Year;
        return draw;
    }

    /// <summary>
    /// The option in slot <paramref name="slot"/> of the year; an option that needs a video is chosen only by
    /// <paramref name="videoWatched"/> (a video closed early leaves the year as it was).
    /// </summary>
    public OptionOutcome Choose(int slot, bool videoWatched = true)
    {
        Require(RunPhase.Year);
        var ids = State.currentOptionIdList;
        if (slot < 0 || slot >= ids.Count)
        {
            throw new InvalidDecisionException("the year offers no option in slot " + slot);
        }

        if (Rules.FindOption(ids[slot]) is { isNeedAd: true } && !videoWatched)
        {
            return new OptionOutcome(null, false, default);
        }

        var outcome = Rules.ChooseOption(slot);
        if (outcome.Died)
        {
            Phase = RunPhase.Death;
        }

        return outcome;
    }

    /// <summary>
    /// The death option in slot <paramref name="slot"/>; the one paid for by a video counts only when
    /// <paramref name="videoWatched"/>. Null while the life has not ended.
    /// </summary>
    public LifeEnd? ChooseDeath(int slot, bool videoWatched = true)
    {
        Require(RunPhase.Death);
        if (slot < 0 || slot >= State.deathOptionList.Count)
        {
            throw new InvalidDecisionException("the death event offers no option in slot " + slot);
        }

        LifeEnd end;
        if (Rules.DeathOptionNeedsVideo(slot))
        {
            if (!videoWatched)
            {
                return null;
            }

            end = Rules.GetAdvertisingDieOptionReward();
        }
        else
        {
            end = Rules.ChooseDeathOption(slot);
        }

        Phase = RunPhase.LifeEnded;
        return end;
    }

    /// <summary>The end panel's reborn button: the next life for its soul, or the game-over page when the soul is too little.</summary>
    public bool Reborn()
    {
        Require(RunPhase.LifeEnded);
        if (!Rules.PayRebirth())
        {
            Phase = RunPhase.GameOver;
            return false;
        }

        Birth();
        Rules.RandomGenerateAllPlayerProperty();
        EnterBirth();
        return true;
    }

    /// <summary>
    /// At the next launch, the saved run continued from its end panel: a birth is begun and set aside, then the next
    /// life costs its soul as on the end panel, or the game-over page shows when the soul is too little.
    /// </summary>
    public bool ContinueSaved()
    {
        Require(RunPhase.LifeEnded);
        Birth();
        return Reborn();
    }

    /// <summary>The game-over page's revival video watched to its end: one more life, once a run.</summary>
    public void Revive()
    {
        Require(RunPhase.GameOver);
        if (State.isRebornByWatchAd)
        {
            throw new InvalidDecisionException("a run revives once");
        }

        State.isRebornByWatchAd = true;
        Birth();
        Rules.RandomGenerateAllPlayerProperty();
        EnterBirth();
    }

    /// <summary>The game-over page's restart button: back to the start page.</summary>
    public void Restart()
    {
        Require(RunPhase.GameOver);
        Phase = RunPhase.Start;
    }

    private void Birth()
    {
        State.random.BeginLife();
        LifeRules.Reset(State.life, State.random);
    }

    private void EnterBirth()
    {
        handPointsVideoWatched = false;
        Phase = RunPhase.Birth;
    }

    private void Require(RunPhase phase)
    {
        if (Phase != phase)
        {
            throw new InvalidDecisionException("the run is at " + Phase + ", not at " + phase);
        }
    }

    private void RequireBirthPage(params ReadOnlySpan<GameMode> modes)
    {
        Require(RunPhase.Birth);
        if (!modes.Contains(State.gameMode))
        {
            throw new InvalidDecisionException("the birth page of " + State.gameMode + " mode does not offer this");
        }
    }
}
