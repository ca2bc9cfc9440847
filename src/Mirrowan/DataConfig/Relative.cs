namespace Mirrowan.DataConfig;

/// <summary>A relative a text can speak of, which the event's conditions must then make sure of.</summary>
public enum Relative
{
    Children,
    Grandchildren,
    Spouse,
    Father,
    Mother,

    /// <summary>The parents together (父母, 爸妈): a condition on either of them.</summary>
    Parents,
}
