namespace Mirrowan.Engine.Text;

/// <summary>A typeface an application looks for: its name, the files of its regular face (the first found is used) and of its bold face.</summary>
public sealed record KnownFace(string Name, IReadOnlyList<KnownFile> Files, KnownFile? Bold);
