namespace Mirrowan.Contracts;

/// <summary>The plain-text answers of the game's two routes; the game compares the whole body with them exactly.</summary>
public static class ReplyTexts
{
    /// <summary>"normalLevelEnd": the settlement is stored.</summary>
    public const string Settled = "结束成功";

    /// <summary>"normalLevelEnd": the settlement could not be stored this time; the game sends it again.</summary>
    public const string SettlementFailed = "结束失败";

    /// <summary>"getRankData": the rankings could not be read.</summary>
    public const string RankingsFailed = "获取排行榜信息失败";
}
