using System.Text.Json.Serialization;

namespace Mirrowan.DataConfig;

/// <summary>One event of the catalogue.</summary>
public sealed class EventConfig
{
    /// <summary>Unique; 0 is the quiet default year, -1 the death event built at run time.</summary>
    public int eventId;
    public string? eventDescription;
    public bool isAppearOnlyOnce;

    /// <summary>0 any; otherwise the player's sex must equal it.</summary>
    public int sex;

    /// <summary>0 any; otherwise the player's region must equal it.</summary>
    public int region;
    public string? ageGrades;

    /// <summary>The event can only happen once an option has unlocked it.</summary>
    public bool isHasPrecondition;
    public List<EventCondition>? eventCondition;
    public string? fixationProbability;
    public List<Option>? option;

    private bool prepared;
    private AgeGrades ageWindow;
    private FixationProbability weight;

    /// <summary>The parsed <see cref="ageGrades"/>.</summary>
    [JsonIgnore]
    public AgeGrades AgeWindow
    {
        get
        {
            Prepare();
            return ageWindow;
        }
    }

    /// <summary>The parsed <see cref="fixationProbability"/>.</summary>
    [JsonIgnore]
    public FixationProbability Weight
    {
        get
        {
            Prepare();
            return weight;
        }
    }

    /// <summary>
    /// Parses the small formats once, so that a malformed one is found when the catalogue loads rather than in some
    /// later year.
    /// </summary>
    /// <exception cref="CatalogueException">A mini-format does not parse, or a list holds a null.</exception>
    public void Prepare()
    {
        if (prepared)
        {
            return;
        }

        ageWindow = Parse(AgeGrades.Parse, ageGrades, "ageGrades");
        weight = Parse(FixationProbability.Parse, fixationProbability, "fixationProbability");
        if (NullRecord() is { } problem)
        {
            throw new CatalogueException(problem);
        }

        if (option != null)
        {
            for (var i = 0; i < option.Count; i++)
            {
                Parse(UnlockEventIds.Parse, option[i].unlockEventId, $"option[{i}].unlockEventId");
            }
        }

        prepared = true;
    }

    /// <summary>
    /// The first JSON null inside the event's lists (conditions, options, an option's rewards), which reads as a
    /// missing record that no rule expects; null when there is none.
    /// </summary>
    public CatalogueProblem? NullRecord()
    {
        var at = FirstNull(eventCondition, "eventCondition") ?? FirstNull(option, "option");
        for (var i = 0; at == null && i < (option?.Count ?? 0); i++)
        {
            at = FirstNull(option![i].optionReward, $"option[{i}].optionReward");
        }

        return at == null ? null : new CatalogueProblem(null, "event " + eventId, at, "null instead of an object");
    }

    private static string? FirstNull<T>(List<T>? list, string field)
        where T : class
    {
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            if (list![i] is null)
            {
                return $"{field}[{i}]";
            }
        }

        return null;
    }

    private T Parse<T>(Func<string?, T> parse, string? text, string field)
    {
        try
        {
            return parse(text);
        }
        catch (FormatException e)
        {
            throw new CatalogueException(new CatalogueProblem(null, "event " + eventId, field, e.Message));
        }
    }
}
