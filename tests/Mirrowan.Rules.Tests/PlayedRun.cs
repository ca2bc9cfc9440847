using System.Text;
using Mirrowan.DataConfig;

namespace Mirrowan.Rules.Tests;

/// <summary>
/// A run played by decisions alone, as a player would tap through it: picks drawn from a source of their own, easy
/// mode's hand points on the lowest attribute, every video watched, one revival, then a new run. Each pick writes a
/// line of what the player saw; <see cref="BetweenYears"/> may replace the run's rules (a save and restore) each year.
/// </summary>
internal sealed class PlayedRun(EventIndex index, GameMode mode, int seed)
{
    /// <summary>A life that outlives this many years is not a life the rules allow.</summary>
    private const int YearsBound = 1000;

    private readonly Random picks = new(seed ^ 0x5EED);

    public Func<RunDecisions, RunDecisions> BetweenYears { get; init; } = static run => run;

    public RunDecisions Run { get; private set; } = new(index, new GameRandom(seed));

    public List<string> Trace { get; } = [];

    public void PlayLives(int lives)
    {
        Run.Start(mode, 0);
        for (var life = 1; life <= lives; life++)
        {
            PlaceHandPoints();
            Run.BeginLife();
            PlayLife(life);
            if (life == lives)
            {
                break;
            }

            if (Run.Reborn())
            {
                continue;
            }

            if (!Run.State.isRebornByWatchAd)
            {
                Run.Revive();
            }
            else
            {
                Run.Restart();
                Run.Start(mode, 0);
            }
        }
    }

    private void PlaceHandPoints()
    {
        while (Run.State.residueTalentPoints > 0)
        {
            var life = Run.State.life;
            var lowest = 1;
            for (var i = 2; i <= 6; i++)
            {
                if (life.Get(PropertyTypes.ByTalentIndex[i - 1]) < life.Get(PropertyTypes.ByTalentIndex[lowest - 1]))
                {
                    lowest = i;
                }
            }

            Run.Allocate(lowest, 1);
        }
    }

    private void PlayLife(int life)
    {
        for (var years = 0; Run.Phase == RunPhase.Year; years++)
        {
            Assert.True(years < YearsBound, "a life that does not end");
            Run = BetweenYears(Run);
            var slot = picks.Next(Run.State.currentOptionIdList.Count);
            Write(life, Run.State.currentOptionIdList, slot);
            Run.Choose(slot);
        }

        Assert.Equal(RunPhase.Death, Run.Phase);
        var death = picks.Next(Run.State.deathOptionList.Count);
        Write(life, Run.State.deathOptionList.Select(static o => o.optionId), death);
        Assert.NotNull(Run.ChooseDeath(death));
    }

    private void Write(int life, IEnumerable<int> options, int slot)
    {
        var s = Run.State;
        var p = s.life;
        Trace.Add(new StringBuilder().Append(life).Append(' ').Append(p.age).Append(' ').Append(p.sex).Append(' ').Append(s.currentEventId)
            .Append(" [").AppendJoin(',', options).Append("] ").Append(slot).Append(' ').Append(s.soul).Append(' ').Append(s.merit)
            .Append(' ').AppendJoin(',', PropertyTypes.ByTalentIndex.Select(p.Get)).ToString());
    }
}
