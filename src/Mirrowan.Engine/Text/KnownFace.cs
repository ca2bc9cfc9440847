namespace Mirrowan.Engine.Text;

/// <summary>
/// A typeface an application looks for: its name, the files of its regular face (the first found is used) and of its
/// bold face, and a companion face installed with it that draws the characters it lacks (the Latin letters and digits
/// of a face made for Chinese alone), so that those do not come from an unrelated face.
/// </summary>
public sealed record KnownFace(string Name, IReadOnlyList<KnownFile> Files, KnownFile? Bold, KnownFile? Companion = null);
