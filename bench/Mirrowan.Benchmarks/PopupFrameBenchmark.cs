using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// One steady headless frame with every pop-up open: a toast, the loading overlay, a tip dialog, a description
/// dialog with wrapped rich text, an eleven-entry select list and a hundred-point line. Shows what the pop-ups cost
/// a frame once they are up (the goal is no allocation at all).
/// </summary>
[MemoryDiagnoser]
public class PopupFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var main = new Element("MainCanvas");
        var canvas = main.AddComponent<Canvas>();
        var ui = new Element("UIManager").AddComponent<UIManager>();
        ui.mainCanvas = canvas;
        var target = new Element("Target", main);
        target.AddComponent<Image>();
        host.Step();

        // A toast without its expiry, so that it stays for every measured frame.
        ui.GetToast().GetChild(0).GetChild(0).RequireComponent<Label>().Text = "发送失败，请明日再试";
        ui.ShowLoadingAnimation();
        ui.ShowDialog("选项条件", "智力大于5且体质大于3", target);
        ui.ShowDescriptionDialog("挑战模式下，<color=#c23b22>功德</color>会计入排行榜，魂魄耗尽时轮回便结束了。", target, 0f, 800f);
        var regions = Enumerable.Range(0, 11).Select(i => new SelectItem("地区" + i, null)).ToList();
        ui.ShowSelectList(regions, target);

        var line = new Element("Line", main).AddComponent<DrawLine>();
        for (var i = 0; i < 100; i++)
        {
            line.AddPoint(new Vector3(i * 8f, MathF.Sin(i * 0.3f) * 200f, 0f), false);
        }

        line.Draw();
        host.Step(120);
    }

    [Benchmark]
    public void SteadyFrame() => host.Step();
}
