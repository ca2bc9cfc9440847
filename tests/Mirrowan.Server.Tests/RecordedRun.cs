using System.Text.Json;
using Mirrowan.DataConfig;

namespace Mirrowan.Server.Tests;

/// <summary>
/// A challenge run played to its settlement by decisions alone, each one written to the run's record as the game
/// writes it: random picks, an option's video closed early now and then, re-rolls, and the revival when the run first
/// runs out of soul. With <c>crashEvery</c> the run is saved as JSON every so many years and goes on from the save
/// alone, as after a crash.
/// </summary>
public static class RecordedRun
{
    public static (RunRecord Record, Settlement Settlement) Play(EventIndex index, int seed, int achievementSoul, int picksSeed,
        bool revive = true, int crashEvery = 0)
    {
        var picks = new Random(picksSeed);
        var run = new RunDecisions(index, new GameRandom(seed));
        var record = run.State.record;
        var years = 0;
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
                if (crashEvery > 0 && ++years % crashEvery == 0)
                {
                    var saved = JsonSerializer.Deserialize(JsonSerializer.Serialize(run.State, RulesJsonContext.Default.RunState),
                        RulesJsonContext.Default.RunState)!;
                    run = new RunDecisions(new RunRules(index, saved), RunPhase.Year);
                    record = saved.record;
                }

                var slot = picks.Next(run.State.currentOptionIdList.Count);
                var watched = run.Rules.FindOption(run.State.currentOptionIdList[slot]) is not { isNeedAd: true } || picks.Next(3) != 0;
                run.Choose(slot, watched);
                record.Choose(slot, watched);
            }

            var death = picks.Next(run.State.deathOptionList.Count);
            run.ChooseDeath(death);
            record.ChooseDeath(death, true);
            var reborn = run.State.soul >= RunRules.RebirthSoul;
            if (!reborn && !(revive && !run.State.isRebornByWatchAd))
            {
                // The run settles here, as the life ends with too little soul.
                return (record, run.Rules.Settle());
            }

            // The end panel's reborn tap: the next life, or the game-over page and its revival.
            run.Reborn();
            record.Reborn();
            if (!reborn)
            {
                run.Revive();
                record.Revive();
            }
        }
    }
}
