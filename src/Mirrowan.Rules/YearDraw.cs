namespace Mirrowan.Rules;

/// <summary>
/// What the year's draw found besides the event itself, for the scene to report: the fixed candidates when there was
/// more than one (the first was taken), whether the weighted pool was empty, and whether the event had options.
/// </summary>
public readonly record struct YearDraw(IReadOnlyList<int> SeveralFixed, bool FixedDraw, bool PoolWasEmpty, bool HasOptions);
