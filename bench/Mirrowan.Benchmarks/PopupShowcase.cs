using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// A scene with the pop-ups open at once: a toast, a description dialog with wrapped Chinese text and a red span, an
/// open select list and a polyline. The frame benchmarks run it.
/// </summary>
public sealed class PopupShowcase
{
    private PopupShowcase(UIManager ui, Element toast, Element line)
    {
        UI = ui;
        ToastPlate = toast.GetChild(0);
        Line = line;
    }

    public UIManager UI { get; }

    public Element ToastPlate { get; }

    public Element Line { get; }

    public Element DescriptionBox => UI.descriptionDialogCanvas!.GetChild(0);

    public Element SelectList => UI.selectListCanvas!.Require(PopupTemplates.SelectListName);

    /// <summary>Builds the scene on the current stage; steps are left to the caller.</summary>
    public static PopupShowcase Build()
    {
        // A manager left by an earlier scene of this process belongs to another stage.
        UIManager.instance = null;
        var main = new Element("MainCanvas");
        var canvas = main.AddComponent<Canvas>();
        var background = new Element("Background", main);
        background.Rect.Stretch();
        background.AddComponent<Image>().Color = UIPalette.Paper;

        var ui = new Element("UIManager").AddComponent<UIManager>();
        ui.mainCanvas = canvas;
        var describe = Target(main, "DescribeTarget", new Vector2(0f, 420f));
        var choose = Target(main, "ChooseTarget", new Vector2(0f, 230f));

        var lineElement = new Element("Line", main);
        lineElement.Rect.AnchoredPosition = new Vector2(0f, 760f);
        lineElement.Rect.SetSize(800f, 200f);
        var line = lineElement.AddComponent<DrawLine>();
        line.Color = UIPalette.Vermilion;
        line.lineWidth = 6f;
        for (var i = 0; i <= 100; i++)
        {
            line.AddPoint(new Vector3(i * 8f - 400f, MathF.Sin(i * 0.25f) * 80f, 0f), false);
        }

        line.Draw();

        // The toast is made without its expiry, so that it stays up for every frame measured.
        var toast = ui.GetToast();
        toast.GetChild(0).GetChild(0).RequireComponent<Label>().Text = "发送成功，感谢你的共创";
        ui.ShowDescriptionDialog(
            "挑战模式下，每一世积累的<color=#ff0000>功德</color>都会计入排行榜；魂魄耗尽之时，这一轮轮回便结束了。",
            describe, 0f, 800f);
        var regions = new[] { "华北", "东北", "华东", "华中", "华南", "西南", "西北" };
        ui.ShowSelectList(regions.Select(r => new SelectItem(r, null)).ToList(), choose);
        return new PopupShowcase(ui, toast, lineElement);
    }

    private static Element Target(Element parent, string name, Vector2 at)
    {
        var target = new Element(name, parent);
        target.Rect.AnchoredPosition = at;
        target.Rect.SetSize(100f, 40f);
        return target;
    }
}
