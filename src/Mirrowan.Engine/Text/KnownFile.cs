namespace Mirrowan.Engine.Text;

/// <summary>A font file by its name, wherever it is found, and the face inside it (0 for a plain file).</summary>
public sealed record KnownFile(string Name, int Index = 0);
