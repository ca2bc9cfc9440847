namespace Mirrowan.Rules;

/// <summary>What a finished challenge run reports: the years of all its lives, the soul they gained, and its merit.</summary>
public readonly record struct Settlement(int LifeTime, int Soul, int Merit);
