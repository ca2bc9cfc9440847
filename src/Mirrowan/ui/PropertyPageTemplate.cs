/*
 * Lays out the birth page in code and wires it to its PropertyPage component. Build makes the
 * card, then one row per entry of PropertyPage.Rows through the Row helper, then adds the
 * component and the buttons that call it. The two sides meet by name: PropertyPage looks up
 * "VerticalLayoutGroup", its rows, their value labels and "RebornBtn", so renaming one here breaks
 * that lookup. The other controls are handed over through the component's public fields, which
 * must be set before RenderPropertyPage runs.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the property page: a paper card whose "VerticalLayoutGroup" stacks the rows the page fills by name and the
/// reborn button; below it the continue button, the re-roll row with its tip and the watch-ad button.
/// </summary>
public static class PropertyPageTemplate
{
    private const float RowWidth = 820f;
    private const float RowHeight = 86f;

    /// <summary>The words of the rows, in the order of <see cref="PropertyPage.Rows"/>.</summary>
    private static readonly string[] Words = ["性别", "地区", "智力", "家境", "体质", "悟性", "艺术", "幸运", "基础点数", "功德额外点数"];

    public static PropertyPage Build(Element parent)
    {
        var page = Page(parent, "PropertyPage");
        _ = Text(page, "Title", "新的一世", 84f, UIPalette.Ink, Alignment.MiddleCenter, new Vector2(0f, 720f), new Vector2(600f, 120f));
        _ = Panel(page, "Card", new Vector2(0f, 190f), new Vector2(900f, 940f));

        var group = Node(page, "VerticalLayoutGroup", new Vector2(0f, 640f), new Vector2(RowWidth, 1160f));
        // With the pivot on the top edge, y = 640 is where the first row starts, and the stack
        // grows downwards from there.
        group.Rect.Pivot = new Vector2(0.5f, 1f);
        var stack = group.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 4f;
        stack.ChildAlignment = Alignment.UpperCenter;
        for (var i = 0; i < PropertyPage.Rows.Length; i++)
        {
            var (rowName, valueName) = PropertyPage.Rows[i];
            // The attributes sit between two rules: who is born above, what the points came from below.
            var last = i == PropertyPage.Rows.Length - 1;
            // Words is read by the same index as Rows, so a row added there needs its word here or
            // this throws. Rows 8 and 9, the two point counts, take the softer ink.
            Row(group, rowName, valueName, Words[i], i >= 8 ? UIPalette.InkSoft : UIPalette.Ink, ruled: !last);
        }

        // Added before the buttons, since their click handlers are methods of this instance.
        var component = page.AddComponent<PropertyPage>();
        var spacer = new Element("Gap", group);
        spacer.Rect.SetSize(RowWidth, 110f);
        _ = PlateButton(group, "RebornBtn", "投胎", Vector2.Zero, new Vector2(480f, 140f), true, component.OnClickRebornBtn, 64f);
        // Stands exactly where the stack puts the reborn button, as only one of them is shown: 640
        // - 10 × 86 - 110 - 11 × 4 - 140 / 2 = -444.
        component.continueBtn = PlateButton(page, "ContinueBtn", "继续", new Vector2(0f, -444f), new Vector2(480f, 140f), true,
            component.OnClickContinueBtn, 64f).Element;

        var reflash = Node(page, "Reflash", new Vector2(0f, -640f), new Vector2(900f, 120f));
        component.reflashBtn = PlateButton(reflash, "ReflashBtn", "刷新属性", new Vector2(-290f, 0f), new Vector2(300f, 110f), false,
            component.OnClickReflashBtn, 48f);
        component.residueReflashCountText = Text(reflash, "ResidueReflashCount", "剩余1次", 46f, UIPalette.Ink,
            Alignment.MiddleCenter, new Vector2(-20f, 0f), new Vector2(220f, 110f));
        component.reflashTipBtn = RoundButton(reflash, "ReflashTipBtn", "?", new Vector2(130f, 0f), 84f,
            component.OnClickReflashTipBtn).Element;
        component.watchAdvertisingBtn = PlateButton(reflash, "WatchAdvertisingBtn", "看视频", new Vector2(330f, 0f),
            new Vector2(220f, 110f), false, component.OnClickWatchAdvertisingBtn, 46f).Element;
        _ = WatchAdvertisingBtn.Attach(component.watchAdvertisingBtn);
        // The 5 is written out, so it has to change together with PropertyPage.AdReflashCount.
        component.watchAdvertisingDescription = Text(page, "WatchAdvertisingDescription", "看完一段视频，刷新次数加5",
            36f, UIPalette.InkSoft, Alignment.MiddleCenter, new Vector2(0f, -750f), new Vector2(800f, 60f)).Element;
        return component;
    }

    private static void Row(Element group, string rowName, string valueName, string word, Color ink, bool ruled)
    {
        var row = new Element(rowName, group);
        row.Rect.SetSize(RowWidth, RowHeight);
        _ = Text(row, "Name", word, 46f, UIPalette.InkSoft, Alignment.MiddleLeft, new Vector2(-150f, 0f), new Vector2(480f, RowHeight));
        // Empty until RenderPropertyPage fills it. The word ends at x = 90 and the value starts at
        // 110, so the two boxes don't overlap.
        var value = Text(row, valueName, "", 54f, ink, Alignment.MiddleRight, new Vector2(250f, 0f), new Vector2(280f, RowHeight));
        value.Wrap = false;
        if (ruled)
        {
            var rule = Node(row, "Rule", new Vector2(0f, -RowHeight / 2f), new Vector2(RowWidth - 40f, 2f)).AddComponent<Image>();
            rule.Color = UIPalette.PaperShade;
            rule.RaycastTarget = false;
        }
    }
}
