using Mirrowan.DataConfig;

namespace Mirrowan.Server.Tests;

/// <summary>
/// A challenge run played to its settlement by decisions alone, each one written to a record as the game writes it:
/// random picks, an option's video closed early now and then, re-rolls, and the revival when the run first runs out of soul.
/// </summary>
public static class RecordedRun
{
    public static (RunRecord Record, Settlement Settlement) Play(EventIndex index, int seed, int achievementSoul, int picksSeed,
        bool revive = true)
    {
        var picks = new Random(picksSeed);
        var record = new RunRecord();
        var run = new RunDecisions(index, new GameRandom(seed));
        run.Start(GameMode.challenge, achievementSoul);
        record.Start(GameMode.challenge);
        while (true)
        {
            while (picks.Next(4) == 0 && run.Reroll())
            {
                record.Reroll();
            }

            run.BeginLife();
            record.BeginLife();
            while (run.Phase == RunPhase.Year)
            {
                var slot = picks.Next(run.State.currentOptionIdList.Count);
                var watched = run.Rules.FindOption(run.State.currentOptionIdList[slot]) is not { isNeedAd: true } || picks.Next(3) != 0;
                run.Choose(slot, watched);
                record.Choose(slot, watched);
            }

            var death = picks.Next(run.State.deathOptionList.Count);
            run.ChooseDeath(death);
            record.ChooseDeath(death, true);
            if (run.Phase == RunPhase.LifeEnded)
            {
                run.Reborn();
                record.Reborn();
            }
            else if (revive && !run.State.isRebornByWatchAd)
            {
                run.Revive();
                record.Revive();
            }
            else
            {
                return (record, run.Rules.Settle());
            }
        }
    }
}
