namespace Mirrowan.DataConfig;

/// <summary>One requirement of an event: the player's attribute compared with a value.</summary>
public sealed class EventCondition
{
    public int ECpropertyId;
    public string? ECdirection;
    public int ECvalue;
}
