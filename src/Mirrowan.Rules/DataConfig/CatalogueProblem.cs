namespace Mirrowan.DataConfig;

/// <summary>One fault of a catalogue: which file, which event or achievement, which field, and what is wrong.</summary>
public sealed record CatalogueProblem(string? File, string Subject, string Field, string Detail)
{
    public CatalogueProblem InFile(string file) => this with { File = file };

    public override string ToString() =>
        $"{File ?? "catalogue"}: {Subject}, field {(Field.Length == 0 ? "-" : Field)}: {Detail}";
}
