/*
 * Drives a game through the same page actions a player's taps would call, and gathers figures
 * about the lives played. Run starts a run, then repeats one life after another until the
 * requested number is reached, moving on by rebirth, a single revival or a fresh run. PlayLife
 * picks an option for each year and Trace can write each pick out before it is applied. Game state
 * is read through the GameManager and Player singletons, while the counts build up in one summary
 * that Finish completes. An instance keeps its counts between calls, so a second Run on it would
 * add to the first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Mirrowan.DataConfig;
using Mirrowan.Simulation;
using Mirrowan.UI;

namespace Mirrowan.Scene;

/// <summary>
/// Plays whole runs on a real scene, as a player would tap through the pages: never re-rolls, revives once by video
/// when the game-over page offers it, and otherwise starts a new run in the same mode.
/// </summary>
public sealed class Simulator
{
    private readonly GameScene scene;
    private readonly SimulationOptions options;
    private readonly TextWriter? trace;
    private readonly PageActions actions;
    private readonly Random choices;
    /// <summary>
    /// Cleared and refilled for each trace line, so a line must be written out before the next one
    /// is begun.
    /// </summary>
    private readonly StringBuilder line = new();
    private readonly HashSet<int> seenEvents = [];
    private readonly List<int> lifespans = [];
    private readonly SimulationSummary summary = new();
    /// <summary>
    /// Years spent on the default event, kept as a count until Finish divides it by the total
    /// years.
    /// </summary>
    private long defaultYears;

    public Simulator(GameScene scene, SimulationOptions options, TextWriter? trace)
    {
        this.scene = scene;
        this.options = options;
        this.trace = trace;
        actions = new PageActions(scene);
        // The player's picks draw from a source of their own, so that they never shift the rules' draws.
        choices = new Random(options.Seed ^ 0x5EED);
    }

    private static GameManager Game => GameManager.instance;

    private static PlayerProperty Property => Player.instance.playerProperty;

    public SimulationSummary Run()
    {
        var watch = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        StartRun();
        // Merit is measured as a difference per run, so this baseline has to be read again after
        // each StartRun.
        var runMeritStart = Game.merit;
        while (summary.Lives < options.Lives)
        {
            if (Game.gameMode == GameMode.easy)
            {
                // The points are placed before the life begins, at the start of every life in easy
                // mode.
                PlacePointsByHand();
            }

            actions.ClickBegin();
            PlayLife();
            summary.Lives++;
            // Read before any rebirth or restart click, while the last record is still that of the
            // life just played.
            lifespans.Add(Game.lifeRecordList[^1].age);
            // Leaving here keeps the last life from paying for a rebirth that nobody would play.
            if (summary.Lives >= options.Lives)
            {
                break;
            }

            // Tested before the click, while the soul still shows whether a rebirth can be paid
            // for.
            if (Game.soul >= GameManager.RebirthSoul)
            {
                summary.SoulSpent += GameManager.RebirthSoul;
            }

            actions.ClickEndPanelReborn();
            // Any page other than game over means the rebirth went through, so the loop goes on to
            // the next life of the same run.
            if (MainPage.instance.CurrentPage != MainPage.instance.gameOverPage)
            {
                continue;
            }

            if (!Game.isRebornByWatchAd)
            {
                actions.ClickRevive();
                summary.Revivals++;
            }
            else
            {
                // The finished run's merit is added before the restart, and the baseline is then
                // taken afresh for the new run.
                summary.MeritGained += Game.merit - runMeritStart;
                actions.ClickRestart();
                StartRun();
                runMeritStart = Game.merit;
            }
        }

        // The loop adds merit only when it restarts, so the run still open at the end is added
        // here.
        summary.MeritGained += Game.merit - runMeritStart;
        watch.Stop();
        var cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        trace?.Flush();
        Finish(watch.Elapsed.TotalSeconds, cpuSeconds);
        return summary;
    }

    private void StartRun()
    {
        actions.ClickStart(options.Mode);
        summary.Runs++;
    }

    /// <summary>Easy mode: every hand point goes to the lowest attribute, the first of them on a tie.</summary>
    private static void PlacePointsByHand()
    {
        while (Game.residueTalentPoints > 0)
        {
            var p = Property;
            int[] byIndex = [p.intelligence, p.familyCircumstances, p.constitution, p.comprehension, p.art, p.luck];
            var lowest = 0;
            for (var i = 1; i < byIndex.Length; i++)
            {
                // Strictly less keeps the earlier attribute on a tie: with 3, 2, 2, 5, 4, 4 the
                // lowest index is 1, which is passed on as attribute 2.
                if (byIndex[i] < byIndex[lowest])
                {
                    lowest = i;
                }
            }

            Game.AllocationProperty(lowest + 1, 1);
        }
    }

    private void PlayLife()
    {
        var lives = Game.lifeRecordList.Count;
        var lifeRecords = Game.lifeRecordList;
        var years = 0;
        // A life is over once a record is added to the list or the list itself is replaced; the
        // reference test catches a replacement that happens to have the same count.
        while (Game.lifeRecordList.Count == lives && ReferenceEquals(lifeRecords, Game.lifeRecordList))
        {
            // A death option is picked and traced like any other, but it adds no year and no seen
            // event.
            if (Game.currentEventId == GameManager.DeathEventId)
            {
                var slot = Pick(Game.deathOptionList.Count);
                Trace(Game.deathOptionList.Select(static o => o.optionId), slot);
                if (Game.deathOptionList[slot].isNeedAd)
                {
                    summary.VideoOptions++;
                }

                actions.ClickOption(slot);
                continue;
            }

            // Rewards can set the age back every year, so the years lived count as well as the age reached.
            if (Property.age >= options.MaxAge || years >= options.MaxAge)
            {
                summary.LivesCapped++;
                Game.DieThisLife();
                continue;
            }

            var count = Game.currentOptionIdList.Count;
            if (count == 0)
            {
                // An event without options leaves the screen empty; the life cannot go on.
                summary.LivesCapped++;
                Game.DieThisLife();
                continue;
            }

            var pick = Pick(count);
            Trace(Game.currentOptionIdList, pick);
            years++;
            summary.Years++;
            // Noted before the click, because the click can move the game on to another event.
            seenEvents.Add(Game.currentEventId);
            if (Game.currentEventId == GameManager.DefaultEventId)
            {
                defaultYears++;
            }

            var option = Game.FindOption(Game.currentOptionIdList[pick]);
            if (option is { isNeedAd: true })
            {
                summary.VideoOptions++;
            }

            // What the soul would be if the option's own change were all that happened. With 10
            // soul and an option giving 5, 15 is expected; if 12 remain after the click, 3 were
            // spent. An option that is not found counts as a change of 0.
            var expected = Game.soul + (option?.optionSoul ?? 0);
            actions.ClickOption(pick);
            if (option is not { isLeadToDeath: true })
            {
                summary.SoulSpent += expected - Game.soul;
            }
        }
    }

    /// <summary>
    /// The first strategy draws no random number; the other gives a slot from 0 to count - 1. The
    /// count must be above 0, since an empty list has no slot 0 to use.
    /// </summary>
    private int Pick(int count) => options.Strategy == SimulationStrategy.first ? 0 : choices.Next(count);

    /// <summary>One JSON line per pick, with the state shown before the pick takes effect.</summary>
    private void Trace(IEnumerable<int> optionIds, int slot)
    {
        if (trace == null)
        {
            return;
        }

        var p = Property;
        line.Clear();
        // Lives is raised only after PlayLife returns, so the life in progress is one more than
        // the count.
        line.Append("{\"life\":").Append(summary.Lives + 1)
            .Append(",\"age\":").Append(p.age)
            .Append(",\"sex\":").Append(p.sex)
            .Append(",\"region\":").Append((int)p.region)
            .Append(",\"eventId\":").Append(Game.currentEventId)
            .Append(",\"options\":[");
        var first = true;
        foreach (var id in optionIds)
        {
            if (!first)
            {
                line.Append(',');
            }

            line.Append(id);
            first = false;
        }

        line.Append("],\"slot\":").Append(slot)
            .Append(",\"soul\":").Append(Game.soul)
            .Append(",\"merit\":").Append(Game.merit)
            .Append(",\"intelligence\":").Append(p.intelligence)
            .Append(",\"familyCircumstances\":").Append(p.familyCircumstances)
            .Append(",\"constitution\":").Append(p.constitution)
            .Append(",\"comprehension\":").Append(p.comprehension)
            .Append(",\"art\":").Append(p.art)
            .Append(",\"luck\":").Append(p.luck)
            .Append('}');
        trace.WriteLine(line.ToString());
        // Each pick reaches standard output as it is made, so a run cut short still shows every year it played.
        trace.Flush();
    }

    private void Finish(double seconds, double cpuSeconds)
    {
        lifespans.Sort();
        if (lifespans.Count > 0)
        {
            summary.LifespanMin = lifespans[0];
            summary.LifespanMax = lifespans[^1];
            var mid = lifespans.Count / 2;
            // With 20, 30, 40, 50 the middle is index 2, and the median is (30 + 40) / 2.0 = 35;
            // dividing by 2.0 keeps a half.
            summary.LifespanMedian = lifespans.Count % 2 == 1 ? lifespans[mid] : (lifespans[mid - 1] + lifespans[mid]) / 2.0;
            // The nearest-rank percentile: 25 lives give 22.5, rounded up to rank 23, which is
            // index 22. A single life gives index 0.
            summary.LifespanP90 = lifespans[Math.Min(lifespans.Count - 1, (int)Math.Ceiling(lifespans.Count * 0.9) - 1)];
        }

        // Distinct ids are counted because seenEvents is a set too, so a repeated id cannot make
        // the share seen look smaller.
        summary.EventsTotal = Game.eventConfiglist.Select(static e => e.eventId).Distinct().Count();
        summary.EventsSeen = seenEvents.Count;
        summary.AchievementsTotal = scene.AchievementManager.achievementConfiglist.Count;
        // Taken from the stored achievement list, not from the picks made here, so entries already
        // in storage count as well.
        summary.AchievementsGained = scene.LocalStorage.achievementDataList.achievementDataList
            .Select(static a => a.achievementId).Distinct().Count();
        summary.DefaultEventShare = summary.Years == 0 ? 0 : (double)defaultYears / summary.Years;
        summary.YearsPerSecond = seconds > 0 ? summary.Years / seconds : 0;
        summary.YearsPerCpuSecond = cpuSeconds > 0 ? summary.Years / cpuSeconds : 0;
    }

    /// <summary>The summary as text lines, for a reader.</summary>
    public static string Describe(SimulationSummary s) => string.Create(CultureInfo.InvariantCulture,
        $"""
        lives: {s.Lives} in {s.Runs} runs ({s.Revivals} revived by video, {s.LivesCapped} ended by the simulator)
        years: {s.Years}
        lifespan: min {s.LifespanMin}, median {s.LifespanMedian}, p90 {s.LifespanP90}, max {s.LifespanMax}
        soul spent: {s.SoulSpent}; merit gained: {s.MeritGained}
        events seen: {s.EventsSeen} of {s.EventsTotal} ({Percent(s.EventsSeen, s.EventsTotal)})
        achievements gained: {s.AchievementsGained} of {s.AchievementsTotal} ({Percent(s.AchievementsGained, s.AchievementsTotal)})
        quiet years (event 0): {s.DefaultEventShare:P2}
        video options taken: {s.VideoOptions}
        years per second: {s.YearsPerSecond:F0} ({s.YearsPerCpuSecond:F0} per second of processor time)
        """) + (s.SettlementsRanked + s.SettlementsUnranked > 0
            ? string.Create(CultureInfo.InvariantCulture, $"\nsettlements: {s.SettlementsRanked} replayed and ranked, {s.SettlementsUnranked} unranked")
            : "");

    /// <summary>
    /// A dash stands in where the whole is 0, which would otherwise divide to a value that is not a
    /// number.
    /// </summary>
    private static string Percent(int part, int whole) =>
        whole == 0 ? "-" : ((double)part / whole).ToString("P1", CultureInfo.InvariantCulture);
}
