namespace Mirrowan.Contracts;

/// <summary>The <see cref="RankData.rankType"/> texts of the three rankings.</summary>
public static class RankTypeNames
{
    public const string Merit = "功德";
    public const string Soul = "魂魄";
    public const string LifeTime = "寿命";
}
