namespace Mirrowan.Services;

/// <summary>The kind of sound a tagged button plays when clicked.</summary>
public enum UISoundType
{
    Click = 0,
    Close = 1,
    Change = 2,
    buy = 3,
}
