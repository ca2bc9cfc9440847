namespace Mirrowan.Persistence;

/// <summary>The rank panel's three tabs.</summary>
public enum RankType
{
    merit = 0,
    soul = 1,
    lifeTime = 2,
}
