/*
 * Tests the select list popup on a PopupScene: ShowSelectList fills pooled entries, and a click on
 * one runs its action and closes the list. xUnit creates a new instance of the class for each
 * test, so the scene and the chosen names start fresh, and Dispose clears the stage.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class SelectListTests : IDisposable
{
    private readonly PopupScene scene = new();
    private readonly List<string> chosen = [];

    private UIManager Ui => scene.Manager;

    public void Dispose() => scene.Dispose();

    private List<SelectItem> Items(params string[] names) =>
        names.Select(n => new SelectItem(n, () => chosen.Add(n))).ToList();

    private Element List => Ui.selectListCanvas!.Require(PopupTemplates.SelectListName);

    private SelectList Select => List.RequireComponent<SelectList>();

    private static string TextOf(Element entry) => entry.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    [Fact]
    public void ThreeItemsAfterFiveReuseThePoolInItemOrderBeforeTheTrailingElement()
    {
        Ui.ShowSelectList(Items("不限年龄", "幼年", "童年", "小学", "初高中"), null);
        // Copied, so the later comparison is against the elements of the first showing.
        var pool = Select.selectPool.ToList();
        Assert.Equal(5, pool.Count);

        Ui.ShowSelectList(Items("青年", "中年", "老年"), null);

        Assert.Equal(pool, Select.selectPool);
        var container = Select.selectListObj!;
        var shown = container.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(["青年", "中年", "老年"], shown.Take(3).Select(TextOf));
        Assert.Equal("End", shown[^1].Name);
        Assert.Equal("End", container.Children[^1].Name);
        // Five pooled entries less three in use leaves two hidden, not destroyed.
        Assert.Equal(2, Select.selectPool.Count(e => !e.ActiveSelf));
        Assert.Equal(3, Select.selectActionList.Count);
    }

    [Fact]
    public void ChoosingAnEntryRunsItsActionAndClosesTheListButNotItsCanvas()
    {
        var anchor = scene.Button("Region", new Vector2(0f, 300f), _ => { });
        Ui.ShowSelectList(Items("不限地区", "中国", "俄罗斯"), anchor);
        scene.Host.Step(2);
        // The button is 100 high and centred at 300, so its lower edge, where the list opens, is
        // at 250.
        Assert.Equal(new Vector2(0f, 250f), List.Rect.WorldPosition);

        scene.Host.Click(Select.selectListObj!.GetChild(1));

        Assert.Equal(["中国"], chosen);
        Assert.False(List.ActiveSelf);
        Assert.True(Ui.selectListCanvas!.ActiveSelf);
    }

    [Fact]
    public void AnEntryWithoutAnActionOnlyClosesTheListAndReopeningRebindsTheEntries()
    {
        Ui.ShowSelectList([new SelectItem("不限", null), .. Items("甲")], null);
        scene.Host.Step(2);
        scene.Host.Click(Select.selectListObj!.GetChild(0));
        Assert.False(List.ActiveSelf);
        Assert.Empty(chosen);

        Ui.ShowSelectList(Items("乙", "丙"), null);
        scene.Host.Step(2);
        scene.Host.Click(Select.selectListObj!.GetChild(0));

        // This entry had no action in the first showing. Exactly one name shows that it was bound
        // anew and ran once.
        Assert.Equal(["乙"], chosen);
    }
}
