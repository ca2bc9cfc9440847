namespace Mirrowan.Rules;

/// <summary>A condition's direction, read once from its text: "&gt;", "=", "&lt;", or anything else.</summary>
public enum Comparison : byte
{
    Greater,
    Equal,
    Less,
    Other,
}
