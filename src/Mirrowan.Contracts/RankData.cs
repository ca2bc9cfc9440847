namespace Mirrowan.Contracts;

/// <summary>One row of a ranking: "功德", "魂魄" or "寿命", the player's id and name, and the ranked value.</summary>
public sealed class RankData
{
    public string rankType = "";
    public string userID = "";
    public string userName = "";
    public int rankValue;
}
