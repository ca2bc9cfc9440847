/*
 * Lays out the page where the player spends talent points before birth, and wires it to an
 * AllocationPropertyPage component. Build creates the component first, so that its methods can
 * serve as click handlers, then stores in its fields the labels, buttons and elements it will
 * update later. Value labels start blank: the component fills them from the game and player state
 * when it is enabled and after each point moved. The order of the Attributes table ties together
 * the rows, the button lists, the value labels and the ids sent on a click.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the allocation page: sex and region with their buttons, the available points, one row per attribute with
/// its minus and plus buttons, the points the budget came from, the watch-ad button and the reborn button.
/// </summary>
public static class AllocationPropertyPageTemplate
{
    /// <summary>The attribute rows: element name and word, in the order of the attribute ids 1 to 6.</summary>
    public static readonly (string Name, string Word)[] Attributes =
    [
        ("Intelligence", "智力"),
        ("FamilyCircumstances", "家境"),
        ("Constitution", "体质"),
        ("Comprehension", "悟性"),
        ("Art", "艺术"),
        ("Luck", "幸运"),
    ];

    /// <summary>
    /// Also the distance between attribute rows, so changing it resizes their container and spreads
    /// them, while the sex, region and points blocks keep their fixed centres and could then
    /// overlap them.
    /// </summary>
    private const float RowHeight = 104f;

    /// <summary>
    /// Every label, button and element field must be set before the component's OnEnable runs,
    /// since that renders into them at once.
    /// </summary>
    public static AllocationPropertyPage Build(Element parent)
    {
        var page = Page(parent, "AllocationPropertyPage");
        var component = page.AddComponent<AllocationPropertyPage>();
        _ = Text(page, "Title", "分配属性", 84f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(0f, 720f), new Vector2(600f, 120f));
        _ = Panel(page, "Card", new Vector2(0f, 80f), new Vector2(900f, 1120f));

        var sex = Node(page, "Sex", new Vector2(0f, 560f), new Vector2(820f, RowHeight));
        _ = Text(sex, "Name", "性别", 46f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-250f, 0f), new Vector2(320f, RowHeight));
        component.sexText = Text(sex, "SexText", "", 54f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(60f, 0f), new Vector2(200f, RowHeight));
        _ = PlateButton(sex, "ChangeSexBtn", "换", new Vector2(300f, 0f), new Vector2(170f, 88f), false, component.OnClickChangeSexBtn, 44f);

        var region = Node(page, "Region", new Vector2(0f, 450f), new Vector2(820f, RowHeight));
        _ = Text(region, "Name", "地区", 46f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-250f, 0f), new Vector2(320f, RowHeight));
        component.regionText = Text(region, "RegionText", "", 54f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(60f, 0f), new Vector2(200f, RowHeight));
        _ = PlateButton(region, "ChangeRegionBtn", "选择", new Vector2(300f, 0f), new Vector2(170f, 88f), false, component.OnClickChangeRegionBtn, 44f);

        _ = Stroke(page, "Stroke", new Vector2(0f, 385f), 760f);
        component.talentPointsText = Text(page, "TalentPoints", "", 60f, UIPalette.Vermilion, Alignment.MiddleCenter,
            new Vector2(0f, 320f), new Vector2(700f, 90f));

        // Six rows of 104 make 624 units. The 6 here and the 2.5 in the row offset both assume six
        // attributes: row 0 sits at +260, row 5 at -260.
        var rows = Node(page, "Attributes", new Vector2(0f, -40f), new Vector2(820f, 6f * RowHeight));
        var values = new Label[Attributes.Length];
        for (var i = 0; i < Attributes.Length; i++)
        {
            // A fresh local for each pass, because the click lambdas would otherwise share the
            // loop variable and all send its final value.
            var id = i + 1;
            var row = Node(rows, Attributes[i].Name, new Vector2(0f, (2.5f - i) * RowHeight), new Vector2(820f, RowHeight));
            _ = Text(row, "Name", Attributes[i].Word, 46f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-250f, 0f), new Vector2(320f, RowHeight));
            // Added in row order, since rendering enables or disables the button at index i by the
            // attribute at index i.
            component.subPropertyBtns.Add(RoundButton(row, "SubBtn", "−", new Vector2(70f, 0f), 84f, () => component.OnClickSubPropertyBtn(id)));
            var value = Text(row, "Value", "", 56f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(195f, 0f), new Vector2(130f, RowHeight));
            value.Wrap = false;
            component.addPropertyBtns.Add(RoundButton(row, "AddBtn", "+", new Vector2(320f, 0f), 84f, () => component.OnClickAddPropertyBtn(id), UISoundType.buy));
            values[i] = value;
        }

        // Matched by position, so reordering the table means reordering these too.
        component.intellengeceText = values[0];
        component.familyCircumstancesText = values[1];
        component.constitutionText = values[2];
        component.comprehensionText = values[3];
        component.artText = values[4];
        component.luckText = values[5];

        var sources = Node(page, "Sources", new Vector2(0f, -420f), new Vector2(820f, 70f));
        component.basicTalentPointsText = Text(sources, "BasicTalentPoints", "", 40f, UIPalette.InkSoft, Alignment.MiddleCenter,
            new Vector2(-200f, 0f), new Vector2(400f, 70f));
        component.extraTalentPointsText = Text(sources, "ExtraTalentPoints", "", 40f, UIPalette.InkSoft, Alignment.MiddleCenter,
            new Vector2(200f, 0f), new Vector2(400f, 70f));

        // Kept as an element because the page hides it once the reward is given and shows it again
        // when next enabled.
        component.watchAdvertisingBtn = PlateButton(page, "WatchAdvertisingBtn", "看视频", new Vector2(-250f, -580f),
            new Vector2(240f, 110f), false, component.OnClickWatchAdvertisingBtn, 46f).Element;
        _ = WatchAdvertisingBtn.Attach(component.watchAdvertisingBtn);
        // The 5 in this text repeats AdTalentPoints and must change with it.
        component.watchAdvertisingDescription = Text(page, "WatchAdvertisingDescription", "看完一段视频，可用点数加5", 38f,
            UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(150f, -580f), new Vector2(520f, 110f)).Element;
        // Stays clickable with points left; the handler then shows a toast instead of starting the
        // life.
        _ = PlateButton(page, "RebornBtn", "投胎", new Vector2(0f, -740f), new Vector2(480f, 140f), true, component.OnClickRebornBtn, 64f);
        return component;
    }
}
