using Mirrowan.Engine.Logging;

namespace Mirrowan.DataConfig;

/// <summary>
/// The shipped event catalogue and the index the yearly draw finds candidates through, read on the thread pool from
/// the moment it is begun. A window begins it a while after its first frame is shown: the file is by far the largest the game
/// reads, and no first screen needs it. Whoever needs it before it is read waits for it, beginning it if nobody has.
/// </summary>
public sealed class EventCatalogueReading
{
    private readonly Lazy<Task<(List<EventConfig> Events, EventIndex Index)>> reading = new(() => Task.Run(Read));

    /// <summary>Starts reading, once; later calls do nothing.</summary>
    public void Begin() => _ = reading.Value;

    /// <summary>Whether it has been begun and has ended, read or refused.</summary>
    public bool HasEnded => reading.IsValueCreated && reading.Value.IsCompleted;

    /// <summary>The catalogue and its index, waited for (and begun) when not read yet.</summary>
    /// <exception cref="CatalogueException">The catalogue is missing or malformed.</exception>
    public (List<EventConfig> Events, EventIndex Index) Take() => reading.Value.GetAwaiter().GetResult();

    private static (List<EventConfig>, EventIndex) Read()
    {
        using var timer = StartupTimeline.Time("catalogue");
        var events = Catalogue.LoadEvents();
        return (events, new EventIndex(events));
    }
}
