namespace Mirrowan.Engine.Text;

/// <summary>One face in a font file: a plain file holds one (index 0), a collection (.ttc) several.</summary>
public sealed record FontFile(string Path, int Index = 0)
{
    public override string ToString() => Index == 0 ? Path : $"{Path}#{Index}";
}
