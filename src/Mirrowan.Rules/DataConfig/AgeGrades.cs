namespace Mirrowan.DataConfig;

/// <summary>
/// An event's age window as written in <c>ageGrades</c>: empty admits every age, one number admits that age only, two
/// or more admit the first to the second, both included (later pieces are ignored).
/// </summary>
public readonly record struct AgeGrades(int Min, int Max)
{
    public static readonly AgeGrades Any = new(int.MinValue, int.MaxValue);

    public bool Admits(int age) => age >= Min && age <= Max;

    /// <exception cref="FormatException">A piece is not a whole number.</exception>
    public static AgeGrades Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Any;
        }

        var pieces = text.Split(' ');
        var min = MiniFormat.ParseInt(pieces[0], text);
        var max = pieces.Length == 1 ? min : MiniFormat.ParseInt(pieces[1], text);
        return new AgeGrades(min, max);
    }
}
