namespace Mirrowan.Simulation;

/// <summary>
/// The numbers of the life that a pick can change and a player cares to be told about: the six attributes, the
/// parents, the marriage, the siblings (with their figures, so that a death of old age is told apart from a reward)
/// and the children. Taken before and after a year to say what the year changed.
/// </summary>
public readonly record struct LifeFigures(
    int Intelligence,
    int FamilyCircumstances,
    int Constitution,
    int Comprehension,
    int Art,
    int Luck,
    int PaternalAge,
    int MaternalAge,
    bool IsMarried,
    int SiblingCount,
    Human[] SiblingFigures,
    int ChildCount)
{
    public static LifeFigures Of(PlayerProperty p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new LifeFigures(p.intelligence, p.familyCircumstances, p.constitution, p.comprehension, p.art, p.luck,
            p.paternalAge, p.maternalAge, p.isMarried, p.brothersAndSistersCount, [.. p.brothersAndSisters], p.childCount);
    }
}
