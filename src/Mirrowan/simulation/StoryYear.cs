namespace Mirrowan.Simulation;

/// <summary>
/// One year of a life story: the age it was lived at, the event and the option the player took, word for word as
/// they were shown (so the story reads the same after the catalogue changes), and what the pick changed.
/// </summary>
public sealed class StoryYear
{
    public int age;

    /// <summary>The catalogue event, or -1 for the death event.</summary>
    public int eventId;
    public string eventDescription = "";

    /// <summary>The option's id; 100 for a year with nothing to choose.</summary>
    public int optionId;
    public string optionDescription = "";
    public YearChange change = new();

    public bool IsDeath => eventId == GameManager.DeathEventId;
}
