namespace Mirrowan.DataConfig;

/// <summary>The two catalogues of the game, as read at start-up.</summary>
public sealed record Catalogue(List<EventConfig> Events, List<AchievementConfig> Achievements)
{
    public const int DeathEventId = -1;
    public const string DeathEventIdReserved = "-1 is the death event's own id";

    private readonly Lazy<EventIndex> index = new(() => new EventIndex(Events));

    /// <summary>The index the yearly draw finds candidates through, built on first use (by any one thread).</summary>
    public EventIndex Index => index.Value;

    /// <summary>
    /// Reads both catalogues from the shipped assets, or from <paramref name="directory"/> (which holds the two files
    /// itself, or in a DataConfig folder).
    /// </summary>
    /// <exception cref="CatalogueException">
    /// A file is missing or malformed, the quiet year (event 0) is missing, or an event takes the death event's id.
    /// </exception>
    public static Catalogue Load(string? directory = null) => new(LoadEvents(directory), LoadAchievements(directory));

    /// <summary>The event catalogue alone, checked as <see cref="Load"/> checks it.</summary>
    /// <exception cref="CatalogueException">
    /// The file is missing or malformed, the quiet year (event 0) is missing, or an event takes the death event's id.
    /// </exception>
    public static List<EventConfig> LoadEvents(string? directory = null)
    {
        var file = Locate(directory, CatalogueLoader.EventAsset);
        var events = CatalogueLoader.LoadEvents(file);
        if (!events.Exists(static e => e.eventId == 0))
        {
            throw new CatalogueException(new CatalogueProblem(Path.GetFileName(file), "event 0", "eventId",
                "the quiet year (event 0) is missing"));
        }

        if (events.Exists(static e => e.eventId == DeathEventId))
        {
            // The death event is built at run time under this id; a catalogue event holding it would be taken for it.
            throw new CatalogueException(new CatalogueProblem(Path.GetFileName(file), "event -1", "eventId", DeathEventIdReserved));
        }

        return events;
    }

    /// <summary>The achievement catalogue alone.</summary>
    /// <exception cref="CatalogueException">The file is missing or malformed.</exception>
    public static List<AchievementConfig> LoadAchievements(string? directory = null) =>
        CatalogueLoader.LoadAchievements(Locate(directory, CatalogueLoader.AchievementAsset));

    /// <summary>The file of a catalogue asset: in the assets beside the binaries, or in a folder given by hand.</summary>
    public static string Locate(string? directory, string asset)
    {
        if (directory == null)
        {
            return CatalogueLoader.AssetFile(AppContext.BaseDirectory, asset);
        }

        var nested = CatalogueLoader.AssetFile(directory, asset);
        return File.Exists(nested) ? nested : CatalogueLoader.CatalogueFile(directory, asset);
    }
}
