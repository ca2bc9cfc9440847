/*
 * Records a set of random challenge runs and then measures the processor time that replaying them
 * takes. Run has Record play one run for each seed from 1 upward, before the clocks are read, so
 * recording stays out of the figures. Each seed is kept beside its record because a replay is
 * given both. The measured loop replays the whole set in full rounds, which lets the totals be
 * divided by rounds.
 */
using System.Diagnostics;
using System.Globalization;
using Mirrowan.DataConfig;
using Mirrowan.Rules;
using Mirrowan.Server.Game;

namespace Mirrowan.Benchmarks;

/// <summary>
/// What the server's replay of a settled run costs: challenge runs recorded with random picks on the shipped
/// catalogues, then replayed on one thread as the server replays them; prints the CPU time per ten lives and the
/// replays a core makes each second.
/// </summary>
public static class ReplayBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var catalogue = ReplayCatalogue.Load();
        var recorded = new List<(int Seed, RunRecord Record, int Lives)>();
        catalogue.WithIndex(index =>
        {
            for (var seed = 1; seed <= runs; seed++)
            {
                recorded.Add(Record(index, seed));
            }

            return 0;
        });

        var lives = recorded.Sum(static r => r.Lives);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var rounds = 0;
        var watch = Stopwatch.StartNew();
        // At least one round is completed, and the time is checked only between rounds, so every
        // recorded run weighs the same in the result.
        do
        {
            foreach (var (seed, record, _) in recorded)
            {
                catalogue.WithIndex(index => RunReplay.Play(index, seed, 0, record, RunVerifier.ReplayBudget));
            }

            rounds++;
        }
        while (watch.Elapsed < TimeSpan.FromSeconds(3));

        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        var replays = rounds * recorded.Count;
        Console.WriteLine(FormattableString.Invariant(
            $"{recorded.Count} runs, {lives / (double)recorded.Count:F1} lives and {recorded.Average(static r => r.Record.Count):F0} decisions a run on average"));
        // With 3000 ms of CPU over 10 rounds of 600 lives, this gives 3000 / 6000 * 10 = 5 ms.
        Console.WriteLine(FormattableString.Invariant($"replay CPU per 10 lives: {cpuMs / (rounds * (double)lives) * 10:F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"replays per second per core: {replays / (cpuMs / 1000):F0}"));
        return 0;
    }

    private static (int, RunRecord, int) Record(EventIndex index, int seed)
    {
        // Picks have a generator of their own, so choosing a slot draws nothing from the run's
        // GameRandom, which a replay has to follow from the seed alone.
        var picks = new Random(seed);
        var run = new RunDecisions(index, new GameRandom(seed));
        var record = run.State.record;
        run.Start(GameMode.challenge, 0);
        record.Start(GameMode.challenge);
        for (var lives = 1; ; lives++)
        {
            run.BeginLife();
            record.BeginLife();
            while (run.Phase == RunPhase.Year)
            {
                var slot = picks.Next(run.State.currentOptionIdList.Count);
                run.Choose(slot);
                record.Choose(slot, videoWatched: true);
            }

            var death = picks.Next(run.State.deathOptionList.Count);
            run.ChooseDeath(death);
            record.ChooseDeath(death, videoWatched: true);
            // The run ends at the first death that leaves too little soul for a rebirth; lives
            // starts at 1, so that last life is counted.
            if (run.State.soul < RunRules.RebirthSoul)
            {
                return (seed, record, lives);
            }

            run.Reborn();
            record.Reborn();
        }
    }
}
