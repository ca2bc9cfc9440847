namespace Mirrowan.UI;

/// <summary>Which answer of a confirm dialog throws saved progress away: that one is never given by a key.</summary>
public enum DestructiveAnswer
{
    None,
    Confirm,
    Cancel,
}
