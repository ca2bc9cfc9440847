using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class PopupScreenshotTests
{
    private static readonly string[] RegionChoices = ["不限地区", "中国", "日本", "美国", "俄罗斯"];

    private static readonly XnaColor PaperPixel = new(0xf4, 0xea, 0xd5);

    [WindowFact]
    public void ToastDescriptionDialogSelectListAndLineAreDrawn()
    {
        var picture = GameThread.Run(() =>
        {
            var (stage, main, ui) = PaperWithManager();

            var tip = new Element("TipTarget", main);
            tip.Rect.AnchoredPosition = new Vector2(380f, 500f);
            var region = new Element("RegionTarget", main);
            region.Rect.AnchoredPosition = new Vector2(-280f, 100f);

            var line = new Element("Line", main).AddComponent<DrawLine>();
            line.Color = UIPalette.Vermilion;
            line.Rect.AnchoredPosition = new Vector2(0f, -800f);
            for (var i = 0; i <= 20; i++)
            {
                line.AddPoint(new Vector3(-450f + i * 45f, MathF.Sin(i * 0.6f) * 80f, 0f), false);
            }

            line.Draw();
            stage.Step();

            ui.ShowDescriptionDialog("挑战模式下，<color=#ff0000>功德</color>会计入排行榜；魂魄耗尽时，轮回便结束了。", tip, 0f, 800f);
            ui.ShowSelectList([.. RegionChoices.Select(n => new SelectItem(n, null))], region);
            ui.ShowToast("发送失败，请明日再试");
            // A third of a second: the toast has risen and faded in.
            for (var i = 0; i < 20; i++)
            {
                stage.Step();
            }

            return RenderHarness.Draw(stage, 540, 960);
        });
        picture.SavePng("popups.png");

        // Description dialog: shifted in from the right edge, its text wrapped over several lines, with a red span.
        var dialog = new Bounds(new Vector2(-300f, 560f), new Vector2(480f, 760f));
        Assert.True(picture.CountDiffering(dialog, PaperPixel) > 2000);
        Assert.True(CountReddish(picture, dialog) > 20);
        // The open select list below its target, the toast low on the screen, the line at the bottom.
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-480f, -300f), new Vector2(-80f, 40f)), PaperPixel) > 3000);
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-200f, -560f), new Vector2(200f, -480f)), PaperPixel) > 1000);
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-450f, -880f), new Vector2(450f, -720f)), PaperPixel) > 500);
    }

    [WindowFact]
    public void TipDialogConfirmDialogAndLoadingOverlayAreDrawn()
    {
        var picture = GameThread.Run(() =>
        {
            var (stage, main, ui) = PaperWithManager();
            var option = new Element("Option", main);
            option.Rect.AnchoredPosition = new Vector2(-420f, 600f);
            stage.Step();

            ui.ShowDialog("选项条件", "智力大于5，且家境不低于3。", option);
            ui.ShowConfirmDialog("检测到有未耗尽魂魄，是否继续游戏？", () => { }, "继续", "重开");
            for (var i = 0; i < 3; i++)
            {
                stage.Step();
            }

            return RenderHarness.Draw(stage, 540, 960);
        });
        picture.SavePng("dialogs.png");

        // The tip, clamped in from the left edge, above its option; the confirm box in the middle over the veil.
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-480f, 660f), new Vector2(200f, 860f)), PaperPixel) > 2000);
        var veil = picture.At(new Vector2(0f, -800f));
        Assert.True(Picture.Distance(veil, PaperPixel) > 100);
        Assert.True(CountReddish(picture, new Bounds(new Vector2(20f, -220f), new Vector2(340f, -110f))) > 100);
    }

    /// <summary>A page of paper on a fresh stage with the UI manager over it (a window must be open).</summary>
    private static (Stage Stage, Element Main, UIManager Ui) PaperWithManager()
    {
        _ = RenderHarness.Window;
        var stage = new Stage(new FixedClock());
        // Whatever an earlier test left as the manager belongs to another stage.
        UIManager.instance = null;
        var main = new Element("MainCanvas");
        var canvas = main.AddComponent<Canvas>();
        var background = new Element("Background", main);
        background.Rect.Stretch();
        background.AddComponent<Image>().Color = UIPalette.Paper;
        var ui = new Element("UIManager").AddComponent<UIManager>();
        ui.mainCanvas = canvas;
        return (stage, main, ui);
    }

    private static int CountReddish(Picture picture, Bounds region)
    {
        var count = 0;
        for (var y = region.Min.Y; y < region.Max.Y; y += 2f)
        {
            for (var x = region.Min.X; x < region.Max.X; x += 2f)
            {
                var p = picture.At(new Vector2(x, y));
                if (p.R > 180 && p.G < 90 && p.B < 90)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
