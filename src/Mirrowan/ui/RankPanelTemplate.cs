using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the rank panel on a canvas of its own above the pages: a veil and a sheet of paper with the three tabs
/// (each with its vermilion "Border"), the column heads, a pool of ten rows, the player's own row with its
/// not-ranked notice, and the sign-out and close buttons. It starts hidden.
/// </summary>
public static class RankPanelTemplate
{
    public const int SortOrder = 520;
    public const int PoolSize = 10;
    public const float RowHeight = 104f;
    public const string NotRankedTip = "暂未上榜：完成一局挑战模式即可登上功德榜";
    /// <summary>Narrow enough that the outer tabs keep a margin from the sheet's rim, as the other panels' plates do.</summary>
    public static readonly Vector2 TabSize = new(170f, 96f);

    public static RankPanel Build()
    {
        var root = UIBuilder.CanvasRoot("RankPanel", SortOrder);
        _ = UIBuilder.Veil(root);
        var sheet = Panel(root, "Sheet", new Vector2(0f, 0f), new Vector2(1056f, 1890f)).Element;
        sheet.RequireComponent<Image>().RaycastTarget = true;

        // The panel's own component comes after its pictures, which it never touches.
        var rank = root.AddComponent<RankPanel>();
        rank.panel = root;

        // Written as large as the other panels' titles, between the sheet's top and the tabs.
        _ = Text(root, "Title", "排行榜", 60f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(0f, 897f),
            new Vector2(400f, 84f));
        rank.meritBtn = Tab(root, "MeritBtn", RankPanel.MeritType, () => rank.ChangeRankType((int)RankType.merit));
        rank.soulBtn = Tab(root, "SoulBtn", RankPanel.SoulType, () => rank.ChangeRankType((int)RankType.soul));
        rank.lifeTimeBtn = Tab(root, "LifeTimeBtn", RankPanel.LifeTimeType, () => rank.ChangeRankType((int)RankType.lifeTime));
        rank.meritBtn.Rect.AnchoredPosition = RankPanel.SelectedTab;
        rank.soulBtn.Rect.AnchoredPosition = RankPanel.MiddleTab;
        rank.lifeTimeBtn.Rect.AnchoredPosition = RankPanel.LeftTab;
        _ = Stroke(root, "Stroke", new Vector2(0f, 715f), 900f);

        var heads = Node(root, "Heads", new Vector2(0f, 655f), new Vector2(940f, 70f));
        Columns(heads, "名次", "昵称", "数值", 38f, UIPalette.InkSoft);

        var rows = Node(root, "Rows", new Vector2(0f, 60f), new Vector2(940f, PoolSize * RowHeight));
        for (var i = 0; i < PoolSize; i++)
        {
            var y = (PoolSize - 1) / 2f * RowHeight - i * RowHeight;
            var row = Panel(rows, "RankItem" + i, new Vector2(0f, y), new Vector2(940f, RowHeight - 10f), UISprites.Plate,
                i % 2 == 0 ? UIPalette.PaperShade : UIPalette.PaperShade.WithAlpha(0.45f)).Element;
            // The three titled places are written in vermilion.
            Columns(row, "", "", "", 44f, UIPalette.Ink, i < 3 ? UIPalette.Vermilion : UIPalette.Ink);
            row.SetActive(false);
            rank.rankItemList.Add(row);
        }

        _ = Text(root, "OwnTitle", "我的排名", 40f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-320f, -575f),
            new Vector2(300f, 60f));
        var own = Panel(root, "OwnRankItem", new Vector2(0f, -665f), new Vector2(940f, 120f), UISprites.Plate,
            UIPalette.Paper).Element;
        var ownRim = new Element("Rim", own).AddComponent<Image>();
        ownRim.Rect.Stretch();
        ownRim.Sprite = PageSprites.Rim;
        ownRim.Type = ImageType.Sliced;
        ownRim.Color = UIPalette.Vermilion;
        ownRim.RaycastTarget = false;
        Columns(own, "", "", "", 46f, UIPalette.Ink, UIPalette.Vermilion);
        var tip = Text(own, RankPanel.TipName, NotRankedTip, 40f, UIPalette.InkSoft, Alignment.MiddleCenter,
            Vector2.Zero, new Vector2(900f, 110f));
        tip.Element.SetActive(false);
        rank.ownRankItem = own;

        _ = PlateButton(root, "SignOutBtn", "退出商店账号", new Vector2(-230f, -840f), new Vector2(400f, 110f), false,
            () =>
            {
                rank.HidePanel();
                OnlineServiceManager.instance?.OnClickStoreSignOutBtn();
            }, 40f);
        _ = PlateButton(root, "CloseBtn", "关闭", new Vector2(230f, -840f), new Vector2(400f, 110f), true,
            rank.HidePanel, 48f);

        root.SetActive(false);
        return rank;
    }

    /// <summary>The start page's button that opens the panel, beside the achievement button under the start button.</summary>
    public static Button OpenButton(Element startPage, RankPanel rank)
    {
        ArgumentNullException.ThrowIfNull(rank);
        return PlateButton(startPage, "RankBtn", "排行榜", new Vector2(170f, -660f), new Vector2(300f, 110f), false,
            rank.ShowPanel, 48f);
    }

    private static Element Tab(Element parent, string name, string word, Action onClick)
    {
        var tab = PlateButton(parent, name, word, Vector2.Zero, TabSize, false, onClick, 50f).Element;
        var border = new Element(RankPanel.BorderName, tab).AddComponent<Image>();
        border.Rect.Stretch(-6f);
        border.Sprite = PageSprites.Rim;
        border.Type = ImageType.Sliced;
        border.Color = UIPalette.Vermilion;
        border.RaycastTarget = false;
        border.Element.SetActive(false);
        return tab;
    }

    /// <summary>The three labels of a row: place on the left, name in the middle, value on the right.</summary>
    private static void Columns(Element row, string place, string name, string value, float size, Color ink, Color? placeInk = null)
    {
        var rank = Text(row, RankPanel.RankName, place, size, placeInk ?? ink, Alignment.MiddleCenter,
            new Vector2(-360f, 0f), new Vector2(180f, 90f));
        rank.Bold = placeInk.HasValue;
        var user = Text(row, RankPanel.UserNameName, name, size, ink, Alignment.MiddleLeft, new Vector2(-20f, 0f),
            new Vector2(460f, 90f));
        user.Wrap = false;
        _ = Text(row, RankPanel.ValueName, value, size, ink, Alignment.MiddleRight, new Vector2(330f, 0f),
            new Vector2(220f, 90f));
    }
}
