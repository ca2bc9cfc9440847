using System.Globalization;
using System.Numerics;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// Every achievement in three groups: gained since the panel was last opened, not yet gained (each with a tip of how
/// to get it), and gained earlier; each entry framed by corner borders of its soul tier. Opening the panel marks
/// every gained achievement as seen.
/// </summary>
public sealed class AchievementPanel : Component, ICancelHandler
{
    public const string SoulLimitPrefix = "魂魄上限加成：";
    public const string AchievedChild = "Achieved";
    public const string StrategyChild = "Strategy";
    public const string TipButtonChild = "AchievementTipButton";
    public const string LeftUpBorderChild = "LeftUpBorder";
    public const string RightDownBorderChild = "RightDownBorder";
    public const string NameChild = "AchievementName";
    public const string DescriptionChild = "Description";
    public const float TipWidth = 800f;

    public Label soulLimitAddition = null!;

    /// <summary>Makes one entry with the named children above.</summary>
    public Func<Element> achievementItemTemplate = null!;

    public readonly List<Element> achievementItemPool = [];

    public Element allAchievementContent = null!;
    public Element achievedJustNowAchievementList = null!;
    public Element unAchievedAchievementList = null!;
    public Element achievedAchievementList = null!;

    /// <summary>Eight corner sprites in pairs (top-left, bottom-right): other souls, then souls 2, 4 and 8.</summary>
    public Sprite[] achievementBorderSprites = [];

    /// <summary>The panel's shown part; the component's own element stays shown so that it can open it.</summary>
    public Element panel = null!;

    /// <summary>Opens the panel over the pages: renders it, then marks every gained achievement as seen.</summary>
    public void ShowPanel()
    {
        panel.SetActive(true);
        RenderAchievementPanel();
        AchievementManager.instance.LookAchievement();
    }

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

    public void RenderAchievementPanel()
    {
        var manager = AchievementManager.instance;
        soulLimitAddition.Text = SoulLimitPrefix + manager.CalculateAchievementSoul().ToString(CultureInfo.InvariantCulture);
        RecycleAllAchievementItem();
        var achieved = LocalStorage.instance.achievementDataList.achievementDataList;
        foreach (var config in manager.achievementConfiglist)
        {
            var item = GetAchievementItem();
            var record = achieved.Find(a => a.achievementId == config.achievementId);
            Element group;
            if (record != null)
            {
                item.Require(AchievedChild).SetActive(true);
                item.Require(StrategyChild).SetActive(false);
                group = record.isLooked ? achievedAchievementList : achievedJustNowAchievementList;
            }
            else
            {
                item.Require(AchievedChild).SetActive(false);
                var strategy = item.Require(StrategyChild);
                strategy.SetActive(true);
                var tip = strategy.Require(TipButtonChild);
                var button = tip.RequireComponent<Button>();
                button.OnClick.RemoveAllListeners();
                var id = config.achievementId;
                button.OnClick.AddListener(() => OnClickAchievementTipBtn(tip, id));
                group = unAchievedAchievementList;
            }

            item.SetParent(group);
            item.Require(LeftUpBorderChild).RequireComponent<Image>().Sprite = GetLeftUpBorderSprite(config.achievementSoul);
            item.Require(NameChild).RequireComponent<Label>().Text = config.achievementName ?? "";
            item.Require(DescriptionChild).RequireComponent<Label>().Text = config.achievementDescription ?? "";
            item.Require(RightDownBorderChild).RequireComponent<Image>().Sprite = GetRightDownBorderSprite(config.achievementSoul);
        }

        foreach (var group in (ReadOnlySpan<Element>)[achievedJustNowAchievementList, unAchievedAchievementList, achievedAchievementList])
        {
            group.GetComponent<GroupTitle>()?.Refresh();
        }

        Stage.ForceUpdateCanvases();
        SlideToTop();
    }

    /// <summary>Shows the list from its top.</summary>
    public void SlideToTop()
    {
        var rect = allAchievementContent.Rect;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0f);
    }

    public void RecycleAllAchievementItem()
    {
        foreach (var item in achievementItemPool)
        {
            item.SetActive(false);
        }
    }

    /// <summary>The first hidden entry of the pool, or a new one; shown either way.</summary>
    public Element GetAchievementItem()
    {
        foreach (var item in achievementItemPool)
        {
            if (!item.ActiveSelf)
            {
                item.SetActive(true);
                return item;
            }
        }

        var made = achievementItemTemplate();
        achievementItemPool.Add(made);
        made.SetActive(true);
        return made;
    }

    public Sprite GetLeftUpBorderSprite(int achievementSoul) => achievementBorderSprites[Tier(achievementSoul)];

    public Sprite GetRightDownBorderSprite(int achievementSoul) => achievementBorderSprites[Tier(achievementSoul) + 1];

    /// <summary>The strategy of one achievement, in a bubble above its tip button.</summary>
    public void OnClickAchievementTipBtn(Element targetTipButton, int achievementId)
    {
        var config = AchievementManager.instance.achievementConfiglist.Find(a => a.achievementId == achievementId);
        if (config != null)
        {
            UIManager.instance?.ShowDescriptionDialog(config.achievementStrategy ?? "", targetTipButton, 0f, TipWidth);
        }
    }

    /// <summary>Index of the top-left sprite of a soul tier: 2, 4 and 8 have their own pair, any other value the first.</summary>
    private static int Tier(int achievementSoul) => achievementSoul switch
    {
        2 => 2,
        4 => 4,
        8 => 6,
        _ => 0,
    };
}
