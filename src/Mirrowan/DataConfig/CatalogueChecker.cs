/*
 * Gathers the faults of both catalogues into one list instead of stopping at the first. CheckFiles
 * reads the two files and passes their text to Check, which can also be called with text directly.
 * Check parses both, collects the known ids, then walks the events, noting in two sets which
 * events are unlocked and which achievements are granted. Only after that walk are the sets
 * complete enough to report events and achievements that nothing leads to. The Parse and Read
 * helpers turn expected exceptions into problems so that the walk can go on.
 */
namespace Mirrowan.DataConfig;

/// <summary>
/// Finds every fault of a pair of catalogues that the game would trip over or that would make content unreachable:
/// malformed records and mini-formats, duplicate and dangling ids, unreachable events and achievements, fixed events
/// that collide, empty texts, events without options.
/// </summary>
public static class CatalogueChecker
{
    /// <summary>
    /// Matching is exact, so a null direction or one with stray spaces is reported as well.
    /// </summary>
    private static readonly string[] ConditionDirections = [">", "=", "<"];
    private static readonly string[] RewardDirections = ["0", "1", "2"];

    /// <summary>Checks the two catalogue files of a folder (or the shipped ones when <paramref name="directory"/> is null).</summary>
    public static List<CatalogueProblem> CheckFiles(string? directory)
    {
        var eventsFile = Catalogue.Locate(directory, CatalogueLoader.EventAsset);
        var achievementsFile = Catalogue.Locate(directory, CatalogueLoader.AchievementAsset);
        var problems = new List<CatalogueProblem>();
        // Both files are read before either result is tested, so two unreadable files give two
        // problems.
        var eventsText = Read(eventsFile, problems);
        var achievementsText = Read(achievementsFile, problems);
        // The checks cross-reference the catalogues; with one missing, every id pointing into it
        // would look dangling, so only the read failure is reported.
        if (eventsText != null && achievementsText != null)
        {
            problems.AddRange(Check(eventsText, Path.GetFileName(eventsFile), achievementsText, Path.GetFileName(achievementsFile)));
        }

        return problems;
    }

    /// <summary>
    /// The file names only label the problems; nothing is opened here.
    /// </summary>
    public static List<CatalogueProblem> Check(string eventsText, string eventsFile, string achievementsText, string achievementsFile)
    {
        var problems = new List<CatalogueProblem>();
        // Parsing problems get their own list so that the test for event 0 can tell whether
        // parsing went cleanly.
        var parsed = new List<CatalogueProblem>();
        var events = CatalogueLoader.ParseArray(eventsText, eventsFile, "eventId", "event", DataConfigJsonContext.Default.EventConfig, parsed);
        var achievements = CatalogueLoader.ParseAchievements(achievementsText, achievementsFile, parsed);
        problems.AddRange(parsed);
        void Add(string file, string subject, string field, string detail) => problems.Add(new CatalogueProblem(file, subject, field, detail));

        // Sets collapse duplicate ids, so repeats are looked for in the lists themselves further
        // down.
        var eventIds = events.Select(static e => e.eventId).ToHashSet();
        var achievementIds = achievements.Select(static a => a.achievementId).ToHashSet();
        var unlocked = new HashSet<int>();
        var granted = new HashSet<int>();

        // A record that failed to parse might have been event 0, so its absence is claimed only
        // when neither file had a parsing problem.
        if (!eventIds.Contains(0) && parsed.Count == 0)
        {
            Add(eventsFile, "event 0", "eventId", "the quiet year (event 0) is missing");
        }

        if (eventIds.Contains(Catalogue.DeathEventId))
        {
            Add(eventsFile, "event -1", "eventId", Catalogue.DeathEventIdReserved);
        }

        foreach (var group in events.GroupBy(static e => e.eventId).Where(static g => g.Count() > 1))
        {
            Add(eventsFile, "event " + group.Key, "eventId", $"used by {group.Count()} events");
        }

        foreach (var e in events)
        {
            var subject = "event " + e.eventId;
            // The code below dereferences conditions, options and rewards without null tests, so
            // an event with a null record is reported and left. Its unlocks and grants are then
            // not counted.
            if (e.NullRecord() is { } missing)
            {
                problems.Add(missing.InFile(eventsFile));
                continue;
            }

            if (string.IsNullOrWhiteSpace(e.eventDescription))
            {
                Add(eventsFile, subject, "eventDescription", "empty");
            }

            problems.AddRange(CatalogueBounds.Problems(e).Select(p => p.InFile(eventsFile)));

            // The parsed value is dropped; the call is made for the problem it records when the
            // text is malformed.
            Parse(() => AgeGrades.Parse(e.ageGrades), eventsFile, subject, "ageGrades", problems);
            Parse(() => FixationProbability.Parse(e.fixationProbability), eventsFile, subject, "fixationProbability", problems);
            for (var i = 0; i < (e.eventCondition?.Count ?? 0); i++)
            {
                var direction = e.eventCondition![i].ECdirection;
                if (!ConditionDirections.Contains(direction))
                {
                    Add(eventsFile, subject, $"eventCondition[{i}].ECdirection", $"\"{direction}\" is not one of > = <");
                }
            }

            // A null list and an empty one are treated alike, and the event is done since the
            // remaining checks concern options.
            if (e.option is not { Count: > 0 } options)
            {
                Add(eventsFile, subject, "option", "the event has no option");
                continue;
            }

            // Option ids need to be unique only within their event, so the grouping starts afresh
            // for each one.
            foreach (var group in options.GroupBy(static o => o.optionId).Where(static g => g.Count() > 1))
            {
                Add(eventsFile, subject, "optionId", $"option id {group.Key} is used {group.Count()} times");
            }

            for (var i = 0; i < options.Count; i++)
            {
                var o = options[i];
                var field = $"option[{i}]";
                if (o.optionId <= 0)
                {
                    Add(eventsFile, subject, field + ".optionId", $"{o.optionId} is not positive");
                }

                if (string.IsNullOrWhiteSpace(o.optionDescription))
                {
                    Add(eventsFile, subject, field + ".optionDescription", "empty");
                }

                // The direction matters only when the option has a condition; without OCpropertyId
                // it may hold anything.
                if (o.OCpropertyId != null && !ConditionDirections.Contains(o.OCdirection))
                {
                    Add(eventsFile, subject, field + ".OCdirection", $"\"{o.OCdirection}\" is not one of > = <");
                }

                if (o.achievementId is { } achievement)
                {
                    granted.Add(achievement);
                    if (!achievementIds.Contains(achievement))
                    {
                        Add(eventsFile, subject, field + ".achievementId", $"achievement {achievement} does not exist");
                    }
                }

                // A malformed list is recorded once and then treated as empty, so it causes no
                // dangling-id reports.
                var ids = Parse(() => UnlockEventIds.Parse(o.unlockEventId), eventsFile, subject, field + ".unlockEventId", problems) ?? [];
                var rewards = o.optionReward ?? [];
                for (var r = 0; r < rewards.Count; r++)
                {
                    if (!RewardDirections.Contains(rewards[r].ORdirection))
                    {
                        Add(eventsFile, subject, $"{field}.optionReward[{r}].ORdirection", $"\"{rewards[r].ORdirection}\" is not one of 0 1 2");
                    }

                    // A reward on attribute 18 carries an event id as its value, so it counts as
                    // an unlock whatever its direction. With unlock id 12 and such a reward of
                    // value 40, both 12 and 40 are checked.
                    if (rewards[r].ORpropertyId == 18)
                    {
                        ids = [.. ids, rewards[r].ORvalue];
                    }
                }

                // Ids taken from rewards are also reported under unlockEventId.
                foreach (var id in ids)
                {
                    unlocked.Add(id);
                    if (!eventIds.Contains(id))
                    {
                        Add(eventsFile, subject, field + ".unlockEventId", $"event {id} does not exist");
                    }
                }
            }
        }

        // This must follow the whole event loop, since a later event's option may unlock an
        // earlier event. It asks only whether some option names the event, not whether that option
        // can itself be reached.
        foreach (var e in events.Where(e => e.isHasPrecondition && !unlocked.Contains(e.eventId)))
        {
            Add(eventsFile, "event " + e.eventId, "isHasPrecondition", "no option unlocks this event");
        }

        problems.AddRange(FixedEventOverlaps.Find(events, eventsFile));

        foreach (var group in achievements.GroupBy(static a => a.achievementId).Where(static g => g.Count() > 1))
        {
            Add(achievementsFile, "achievement " + group.Key, "achievementId", $"used by {group.Count()} achievements");
        }

        foreach (var a in achievements)
        {
            var subject = "achievement " + a.achievementId;
            problems.AddRange(CatalogueBounds.Problems(a).Select(p => p.InFile(achievementsFile)));
            // Grants were collected from options in the loop over events, so this test relies on
            // that loop having finished.
            if (!granted.Contains(a.achievementId))
            {
                Add(achievementsFile, subject, "achievementId", "no option grants this achievement");
            }

            foreach (var (field, text) in new[] { ("achievementName", a.achievementName), ("achievementDescription", a.achievementDescription), ("achievementStrategy", a.achievementStrategy) })
            {
                if (string.IsNullOrWhiteSpace(text))
                {
                    Add(achievementsFile, subject, field, "empty");
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// Returns null after recording a FormatException, letting the caller choose a fallback; other
    /// exceptions pass through.
    /// </summary>
    private static T? Parse<T>(Func<T> parse, string file, string subject, string field, List<CatalogueProblem> problems)
        where T : class
    {
        try
        {
            return parse();
        }
        catch (FormatException e)
        {
            problems.Add(new CatalogueProblem(file, subject, field, e.Message));
            return null;
        }
    }

    /// <summary>
    /// Serves parsers whose result is not needed: only the failure is kept.
    /// </summary>
    private static void Parse(Action parse, string file, string subject, string field, List<CatalogueProblem> problems)
    {
        try
        {
            parse();
        }
        catch (FormatException e)
        {
            problems.Add(new CatalogueProblem(file, subject, field, e.Message));
        }
    }

    /// <summary>
    /// Null tells CheckFiles that the text is unavailable and that the reason is already in the
    /// list.
    /// </summary>
    private static string? Read(string file, List<CatalogueProblem> problems)
    {
        try
        {
            return CatalogueLoader.ReadText(file);
        }
        catch (CatalogueException e)
        {
            problems.Add(e.Problem);
            return null;
        }
    }
}
