/*
 * Goes through the event catalogue once and returns its findings as a list; it changes no event
 * and throws nothing of its own over a finding. Facts about relatives and circumstances are worked
 * out for the whole catalogue first, because an event can inherit them from the options that
 * unlock it. Each event's text, then each option's, is checked against those facts, and the
 * near-duplicate searches over events and then achievements run last. Warnings therefore come in
 * catalogue order within each stage.
 */
using System.Globalization;

namespace Mirrowan.DataConfig;

/// <summary>
/// Warnings for a writer: texts that assume relatives, a job or a school the conditions do not check, once-only words
/// in events that repeat, texts that say nearly what another says, options that change nothing, and achievements that
/// come with an event whatever the player chooses.
/// </summary>
public static class CatalogueLinter
{
    /// <summary>
    /// These kinds open each warning's key, so changing one also changes the keys an allow-list has
    /// to name.
    /// </summary>
    public const string RepeatedOnceWords = "repeated-once-words";
    public const string UncheckedRelative = "unchecked-relative";
    public const string UncheckedCircumstance = "unchecked-circumstance";
    public const string NearDuplicateEvent = "near-duplicate-event";
    public const string NearDuplicateAchievement = "near-duplicate-achievement";
    public const string InertOption = "inert-option";
    public const string UnchosenAchievement = "unchosen-achievement";

    private static readonly string[] OnceWords = ["第一次", "终于"];

    /// <summary>Below this age the player has no children, so 孩子 and the like are other people's.</summary>
    private const int YoungestParent = 16;

    public static List<CatalogueWarning> Lint(IReadOnlyList<EventConfig> events, IReadOnlyList<AchievementConfig> achievements)
    {
        var warnings = new List<CatalogueWarning>();
        var facts = RelativeFacts.Of(events);
        var circumstances = CircumstanceFacts.Of(events);
        foreach (var e in events)
        {
            var subject = "event " + e.eventId;
            // At most one warning per event: with both words in the text, the one earlier in
            // OnceWords is reported. A null description matches nothing.
            if (!e.isAppearOnlyOnce && OnceWords.FirstOrDefault(w => e.eventDescription?.Contains(w, StringComparison.Ordinal) == true) is { } word)
            {
                warnings.Add(new CatalogueWarning(RepeatedOnceWords, subject, $"says \"{word}\" but can happen again"));
            }

            var known = facts[e.eventId];
            if (e.AgeWindow.Max < YoungestParent)
            {
                // Builds a new set, since adding to the existing one would alter the facts held
                // for this event. An event ending at age 15 gets this, one ending at 16 does not.
                // Through Knows, Children also covers the words for father and mother.
                known = [.. known, Relative.Children, Relative.Grandchildren];
            }

            var knownCircumstances = circumstances[e.eventId];
            Unchecked(warnings, subject, e.eventDescription, known, knownCircumstances);

            foreach (var o in e.option ?? [])
            {
                var optionSubject = subject + " option " + o.optionId.ToString(CultureInfo.InvariantCulture);
                // An option is shown within its event, so it starts from the event's facts and
                // adds what its own condition tests, for this option only.
                Unchecked(warnings, optionSubject, o.optionDescription, [.. known, .. RelativeFacts.OfOption(o)],
                    [.. knownCircumstances, .. CircumstanceFacts.OfOption(o)]);

                if (ChangesNothing(o))
                {
                    warnings.Add(new CatalogueWarning(InertOption, optionSubject, $"\"{o.optionDescription}\" changes nothing"));
                }
            }

            // Comparing with the first option is enough to show that all agree. An event with a
            // single granting option is reported too; a first option without an achievement rules
            // the warning out.
            if (e.option is { Count: > 0 } options && options[0].achievementId is { } achievement &&
                options.TrueForAll(o => o.achievementId == achievement))
            {
                warnings.Add(new CatalogueWarning(UnchosenAchievement, subject,
                    $"every option grants achievement {achievement}, whatever the player chooses"));
            }
        }

        // Find returns positions, not ids, so the list of texts must stay in step with events.
        // Pairs whose sex or region exclude each other are left out.
        foreach (var (a, b, similarity) in NearDuplicates.Find([.. events.Select(static e => e.eventDescription)],
                     (i, j) => Compatible(events[i].sex, events[j].sex) && Compatible(events[i].region, events[j].region)))
        {
            warnings.Add(new CatalogueWarning(NearDuplicateEvent, $"event {events[a].eventId} event {events[b].eventId}",
                $"the texts are {similarity * 100:0}% alike: \"{events[a].eventDescription}\" / \"{events[b].eventDescription}\""));
        }

        foreach (var (a, b, similarity) in NearDuplicates.Find([.. achievements.Select(static a => a.achievementDescription)], static (_, _) => true))
        {
            warnings.Add(new CatalogueWarning(NearDuplicateAchievement,
                $"achievement {achievements[a].achievementId} achievement {achievements[b].achievementId}",
                $"the descriptions are {similarity * 100:0}% alike: \"{achievements[a].achievementDescription}\" / \"{achievements[b].achievementDescription}\""));
        }

        return warnings;
    }

    private static void Unchecked(List<CatalogueWarning> warnings, string subject, string? text, HashSet<Relative> relatives,
        HashSet<Circumstance> circumstances)
    {
        // The relative's name goes into the subject, so one text can raise several warnings with
        // distinct keys, such as "unchecked-relative event 12 father".
        foreach (var relative in RelativeWords.In(text).Where(r => !Knows(relatives, r)))
        {
            warnings.Add(new CatalogueWarning(UncheckedRelative, subject + " " + Name(relative),
                $"speaks of {Name(relative)} that no condition makes sure of"));
        }

        foreach (var circumstance in CircumstanceWords.In(text).Where(c => !circumstances.Contains(c)))
        {
            // Any value other than Job is named school, so a new Circumstance needs its own name
            // here.
            var name = circumstance == Circumstance.Job ? "job" : "school";
            warnings.Add(new CatalogueWarning(UncheckedCircumstance, subject + " " + name,
                $"speaks of the player's {name} that no condition makes sure of"));
        }
    }

    /// <summary>The words a relative is named by in a warning key.</summary>
    public static string Name(Relative relative) => relative switch
    {
        Relative.Children => "children",
        Relative.Grandchildren => "grandchildren",
        Relative.Spouse => "spouse",
        Relative.Father => "father",
        Relative.Mother => "mother",
        _ => "parents",
    };

    /// <summary>
    /// Parents must be known as such: knowing both Father and Mother does not satisfy it.
    /// </summary>
    private static bool Knows(HashSet<Relative> known, Relative relative) => relative switch
    {
        // A parent's word is also what the player's children call the player.
        Relative.Father or Relative.Mother => known.Contains(relative) || known.Contains(Relative.Children),
        Relative.Parents => known.Contains(Relative.Parents),
        _ => known.Contains(relative),
    };

    /// <summary>
    /// Zero matches every value: 0 and 2 are compatible, 1 and 2 are not.
    /// </summary>
    private static bool Compatible(int a, int b) => a == 0 || b == 0 || a == b;

    /// <summary>
    /// A reward with direction "0" or "1" and value 0 is inert, but value 0 with another direction
    /// counts as a change, since it can set a property to 0. Rewards on temp1 are ignored whatever
    /// their value, and no rewards at all pass as inert.
    /// </summary>
    private static bool ChangesNothing(Option o) =>
        o.optionMerit == 0 && o.optionSoul == 0 && o.achievementId == null && !o.isLeadToDeath &&
        string.IsNullOrEmpty(o.unlockEventId) && (o.optionReward ?? []).TrueForAll(static r =>
            r.ORpropertyId == (int)PropertyType.temp1 || (r.ORdirection is "0" or "1" && r.ORvalue == 0));
}
