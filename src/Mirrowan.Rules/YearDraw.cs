namespace Mirrowan.Rules;

/// <summary>
/// What the year's draw found besides the event itself, for the scene to report: the fixed candidates when there was
/// more than one (the first was taken; the list is the rules' own and holds until the next draw), whether the
/// weighted pool was empty, and whether the event had options.
/// </summary>
public readonly record struct YearDraw(IReadOnlyList<int> SeveralFixed, bool FixedDraw, bool PoolWasEmpty, bool HasOptions);
