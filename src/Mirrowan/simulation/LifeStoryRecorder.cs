using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;

namespace Mirrowan.Simulation;

/// <summary>
/// Writes the story of each life as it is lived: the rules tell it when a life begins, when a pick is about to be
/// applied and when it has been (the year's ageing included), and when the life ends. Keeps the stories of the run's
/// finished lives so that the game-over page can open them.
/// </summary>
public sealed class LifeStoryRecorder : Component
{
    public static LifeStoryRecorder? instance;

    /// <summary>The life being played, or the one that just ended.</summary>
    public LifeStory? current;

    /// <summary>The run's finished lives, in order; a run continued from disk may lack the earlier ones.</summary>
    public readonly List<LifeStory> lives = [];

    /// <summary>Told each year as it is written (the simulator prints them).</summary>
    public Action<LifeStory, StoryYear>? yearTold;

    private StoryYear? pending;
    private Option? pendingOption;
    private LifeFigures before;

    private static GameManager Game => GameManager.instance;

    private static PlayerProperty Property => Player.instance.playerProperty;

    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A new life of the run: its story starts empty, and stories of lives the run no longer holds go.</summary>
    public void BeginLife()
    {
        var game = Game;
        var number = game.lifeRecordList.Count + 1;
        lives.RemoveAll(l => l.life >= number);
        current = new LifeStory { life = number, gameMode = game.gameMode, seed = game.random.LifeSeed };
        pending = null;
    }

    /// <summary>The pick of this year (the death event's included) is about to be applied: remember how things stood.</summary>
    public void BeforePick(Option? option)
    {
        var game = Game;
        var death = game.currentEventId == GameManager.DeathEventId;
        pending = new StoryYear
        {
            age = Property.age,
            eventId = game.currentEventId,
            eventDescription = (death ? game.deathEventConfid.eventDescription : game.FindEvent(game.currentEventId)?.eventDescription) ?? "",
            optionId = option?.optionId ?? GameManager.NoOptionId,
            optionDescription = option?.optionDescription ?? GamePage.NothingHappens,
        };
        pendingOption = option;
        before = LifeFigures.Of(Property);
    }

    /// <summary>The pick and the year's ageing are done: the year goes into the story.</summary>
    public void AfterPick()
    {
        if (pending == null)
        {
            return;
        }

        var year = pending;
        pending = null;
        year.change = YearChange.Between(before, LifeFigures.Of(Property));
        if (pendingOption is { } option)
        {
            year.change.soul = option.optionSoul;
            year.change.merit = option.optionMerit;
            if (option.achievementId is { } achievement && ModeRules.Of(Game.gameMode).GainsAchievements)
            {
                year.change.achievementIds.Add(achievement);
            }
        }

        if (current == null)
        {
            BeginLife();
        }

        current!.years.Add(year);
        yearTold?.Invoke(current, year);
    }

    /// <summary>The life has ended with its death option: its story is complete and joins the run's.</summary>
    public void EndLife()
    {
        if (current == null)
        {
            return;
        }

        current.ended = true;
        current.lifespan = Property.age;
        lives.RemoveAll(l => l.life == current.life);
        lives.Add(current);
    }

    /// <summary>The story of the run's life <paramref name="life"/> (from 1), if it was kept.</summary>
    public LifeStory? StoryOfLife(int life) => lives.Find(l => l.life == life);
}
