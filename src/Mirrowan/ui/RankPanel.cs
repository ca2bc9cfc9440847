using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.Logging;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;

namespace Mirrowan.UI;

/// <summary>
/// The leaderboard panel: three tabs (merit, soul, lifetime), a pool of rows and the player's own row. The merit
/// ranking comes from the store leaderboard, all three from the game's backend; the top three places carry titles.
/// </summary>
public sealed class RankPanel : Component, ICancelHandler
{
    public const string MeritType = "功德";
    public const string SoulType = "魂魄";
    public const string LifeTimeType = "寿命";
    public const string BorderName = "Border";
    public const string RankName = "Rank";
    public const string UserNameName = "UserName";
    public const string ValueName = "Value";
    public const string TipName = "Tip";
    public const string Unranked = "--";

    /// <summary>Where the tabs sit: the selected one always at the right.</summary>
    public static readonly Vector2 SelectedTab = new(417f, 800f);
    public static readonly Vector2 MiddleTab = new(0f, 800f);
    public static readonly Vector2 LeftTab = new(-417f, 800f);

    public Element meritBtn = null!;
    public Element soulBtn = null!;
    public Element lifeTimeBtn = null!;
    public List<Element> rankItemList = [];
    public Element ownRankItem = null!;
    public RankType rankType = RankType.merit;
    public List<RankData> meritRankDataList = [];
    public List<RankData> soulRankDataList = [];
    public List<RankData> lifeTimeRankDataList = [];
    public RankData ownRankData = new();

    private readonly string[] meritRankIndexName = ["活佛", "菩萨", "金刚"];
    private readonly string[] soulRankIndexName = ["鬼帝", "阎罗", "判官"];
    private readonly string[] lifeTimeRankIndexName = ["天仙", "地仙", "人仙"];

    /// <summary>The element shown and hidden with the panel.</summary>
    public Element panel = null!;

    private bool started;
    private Task? storeLoad;
    private Task<string>? rankRequest;

    public void ShowPanel() => panel.SetActive(true);

    public void HidePanel() => panel.SetActive(false);

    /// <summary>Esc closes the panel while it is open.</summary>
    public bool OnCancel()
    {
        if (!panel.ActiveSelf)
        {
            return false;
        }

        HidePanel();
        return true;
    }

    /// <summary>The first showing; the panel is enabled once before that, while the scene is built, and asks nothing then.</summary>
    protected override void Start()
    {
        started = true;
        Load();
    }

    /// <summary>
    /// Every showing asks both sources again, as the rankings move while the game is open; a question still on its
    /// way is not asked twice, and this showing takes its answer.
    /// </summary>
    protected override void OnEnable()
    {
        if (started)
        {
            Load();
        }
    }

    private void Load()
    {
        if (storeLoad is not { IsCompleted: false })
        {
            storeLoad = GetAllRankDataFromServiceThenRender();
        }

        if (CloudStorage.instance != null)
        {
            StartRoutine(GetAllRankDataThenRender());
        }
    }

    /// <summary>The merit top 10 and the player's own entry from the store leaderboard, then the rows.</summary>
    public async Task GetAllRankDataFromServiceThenRender()
    {
        var online = OnlineServiceManager.instance;
        if (online == null)
        {
            return;
        }

        try
        {
            await online.GetNormalLevelMeritRankData(10);
            await online.GetNormalLevelMeritData();
        }
        // A failed query keeps what the panel showed; the reason goes to the log only.
        catch (Exception e)
        {
            Log.Info("排行榜加载中止:" + (e is StoreException s ? s.Message : e.GetType().Name));
            return;
        }

        if (Element.IsDestroyed)
        {
            return;
        }

        meritRankDataList.Clear();
        ownRankData = new RankData();
        foreach (var entry in online.normalLevelMeritRankData)
        {
            meritRankDataList.Add(FromEntry(entry));
        }

        if (online.ownNormalLevelMeritData.Count > 0)
        {
            ownRankData = FromEntry(online.ownNormalLevelMeritData[0]);
        }

        RenderRank();
    }

    private IEnumerator GetAllRankDataThenRender()
    {
        var loaded = false;
        yield return GetRankDataFromCloud(() => loaded = true);
        if (loaded)
        {
            RenderRank();
        }
    }

    /// <summary>Fetches the backend rankings and splits them by type, each sorted; a reply that does not parse stops it.</summary>
    private IEnumerator GetRankDataFromCloud(Action done)
    {
        // A routine ends when the panel is hidden, its request does not: a later showing waits for that one.
        if (rankRequest is not { IsCompleted: false })
        {
            rankRequest = CloudStorage.instance.RequestRankData();
        }

        var request = rankRequest;
        yield return request;
        var reply = request.Result;
        Log.Debug(reply);
        if (reply == ReplyTexts.RankingsFailed)
        {
            UIManager.instance?.ShowToast(reply);
            done();
            yield break;
        }

        RankDataList rankings;
        try
        {
            rankings = RankDataList.Parse(reply);
        }
        catch (JsonException)
        {
            Log.Error("排行榜回复无法解析");
            yield break;
        }

        // The merit tab is the store leaderboard's alone: taking the backend's merit rows too would let whichever
        // loader finishes last decide what the tab shows.
        soulRankDataList = Split(rankings, SoulType);
        lifeTimeRankDataList = Split(rankings, LifeTimeType);
        CloudStorage.instance.isNeedToGetRankData = false;
        done();
    }

    private static List<RankData> Split(RankDataList rankings, string type)
    {
        var rows = rankings.rankDataList.Where(r => r.rankType == type).ToList();
        // A stable sort, so that rows equal for the comparer keep the reply's order.
        return [.. rows.OrderBy(r => r, RankComparer.Instance)];
    }

    public void ChangeRankType(int index)
    {
        rankType = (RankType)index;
        RenderRank();
    }

    public void RenderRank()
    {
        List<RankData> list;
        string[]? titles;
        switch (rankType)
        {
            case RankType.merit:
                PlaceTabs(meritBtn, soulBtn, lifeTimeBtn);
                (list, titles) = (meritRankDataList, meritRankIndexName);
                break;
            case RankType.soul:
                PlaceTabs(soulBtn, meritBtn, lifeTimeBtn);
                (list, titles) = (soulRankDataList, soulRankIndexName);
                break;
            case RankType.lifeTime:
                PlaceTabs(lifeTimeBtn, soulBtn, meritBtn);
                (list, titles) = (lifeTimeRankDataList, lifeTimeRankIndexName);
                break;
            default:
                (list, titles) = ([], null);
                break;
        }

        var own = -1;
        var shown = Math.Min(list.Count, rankItemList.Count);
        for (var i = 0; i < shown; i++)
        {
            var row = rankItemList[i];
            row.SetActive(true);
            SetText(row, RankName, Place(i, titles));
            SetText(row, UserNameName, list[i].userName);
            SetText(row, ValueName, Decimal(list[i].rankValue));
        }

        // The own place counts every row of the list, also those past the pool.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].userID == ownRankData.userID)
            {
                own = i;
            }
        }

        for (var i = shown; i < rankItemList.Count; i++)
        {
            rankItemList[i].SetActive(false);
        }

        var rank = ownRankItem.Require(RankName);
        var name = ownRankItem.Require(UserNameName);
        var value = ownRankItem.Require(ValueName);
        var tip = ownRankItem.Require(TipName);
        if (own < 0 && ownRankData.rankValue == 0)
        {
            rank.SetActive(false);
            name.SetActive(false);
            value.SetActive(false);
            tip.SetActive(true);
            return;
        }

        rank.SetActive(true);
        SetText(ownRankItem, RankName, own < 0 ? Unranked : Place(own, titles));
        name.SetActive(true);
        SetText(ownRankItem, UserNameName, OnlineServiceManager.instance?.currentUser?[LeaderboardUserKeys.Nickname] ?? "");
        value.SetActive(true);
        // The open tab's value: on the merit tab the store's own entry, on the others the player's row there, if any.
        SetText(ownRankItem, ValueName, rankType == RankType.merit ? Decimal(ownRankData.rankValue)
            : own >= 0 ? Decimal(list[own].rankValue) : Unranked);
        tip.SetActive(false);
    }

    private static void PlaceTabs(Element selected, Element middle, Element left)
    {
        selected.Rect.AnchoredPosition = SelectedTab;
        selected.Require(BorderName).SetActive(true);
        middle.Rect.AnchoredPosition = MiddleTab;
        middle.Require(BorderName).SetActive(false);
        left.Rect.AnchoredPosition = LeftTab;
        left.Require(BorderName).SetActive(false);
    }

    private static string Place(int index, string[]? titles) =>
        titles != null && index < 3 ? titles[index] : Decimal(index + 1);

    private static RankData FromEntry(LeaderboardEntry entry) => new()
    {
        rankType = MeritType,
        userID = entry.UserValue(LeaderboardUserKeys.ShortId),
        userName = entry.UserValue(LeaderboardUserKeys.Nickname),
        rankValue = (int)Math.Clamp(Math.Truncate(entry.value), int.MinValue, int.MaxValue),
    };

    private static void SetText(Element row, string child, string text) =>
        row.Require(child).RequireComponent<Label>().Text = text;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
