namespace Mirrowan.DataConfig;

/// <summary>A circumstance of the player's own a text can speak of, which the event's conditions must then make sure of.</summary>
public enum Circumstance
{
    /// <summary>A job: pay, colleagues, a boss, going to work.</summary>
    Job,

    /// <summary>A school: a class, teachers, homework, classmates.</summary>
    School,
}
