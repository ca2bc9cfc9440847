namespace Mirrowan.Simulation;

/// <summary>A condition's direction, read once from its text: ">", "=", "<", or anything else.</summary>
internal enum Comparison : byte
{
    Greater,
    Equal,
    Less,
    Other,
}
