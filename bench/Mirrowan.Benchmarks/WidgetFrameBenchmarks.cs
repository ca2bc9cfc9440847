/*
 * Measures the time and allocations of single frames on a stage driven without a window. Setup
 * builds the element tree and runs it in before the measured calls of a benchmark begin. IdleFrame
 * then only steps the stage, while DraggingFrame queues pointer input ahead of the same step, so
 * the difference between the two is the cost of the drag. The host, the press point and the
 * direction of the wiggle live in fields because they carry over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;

namespace Mirrowan.Benchmarks;

/// <summary>
/// One steady frame of a widget-heavy stage (a scrolling list of 60 rows in a layout group under a mask, buttons,
/// toggles, a slider, a breathing animation, a line mesh), with and without a press held and moved over the list.
/// The memory column shows the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class WidgetFrameBenchmarks
{
    private HeadlessHost host = null!;
    private Vector2 listPoint;
    private float wiggle = 1f;

    private sealed class Zigzag : MeshGraphic
    {
        /// <summary>
        /// Emits 100 quads, each one unit wide and four high. Even ones are level and odd ones
        /// climb by one: for i = 1 the left edge spans 0 to 4 and the right edge 1 to 5.
        /// </summary>
        protected override void FillMesh(MeshBuilder builder)
        {
            var c = Color.ToColor32();
            for (var i = 0; i < 100; i++)
            {
                builder.AddQuad(
                    new UIVertex(new Vector3(i, 0, 0), c),
                    new UIVertex(new Vector3(i, 4, 0), c),
                    new UIVertex(new Vector3(i + 1, 4 + i % 2, 0), c),
                    new UIVertex(new Vector3(i + 1, i % 2, 0), c));
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var canvas = new Element("Canvas");
        canvas.AddComponent<Canvas>();
        var view = new Element("View", canvas);
        view.Rect.SizeDelta = new Vector2(800, 1200);
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var area = view.AddComponent<ScrollArea>();
        var content = new Element("Content", view);
        content.Rect.SetAnchor(new Vector2(0.5f, 1f));
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        // The height of 10 is only a starting value, since the layout group below fits it to the
        // rows: 60 of 80 plus 59 gaps of 10 make 5390, far more than the 1200 of the view, so
        // there is something to scroll.
        content.Rect.SizeDelta = new Vector2(800, 10);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildControlWidth = true;
        layout.FitHeightToContent = true;
        area.Content = content;
        var group = canvas.AddComponent<ToggleGroup>();
        for (var i = 0; i < 60; i++)
        {
            var row = new Element("Row", content);
            row.Rect.SizeDelta = new Vector2(100, 80);
            row.AddComponent<Image>();
            if (i % 2 == 0)
            {
                row.AddComponent<Button>().OnClick.AddListener(() => { });
            }
            else
            {
                row.AddComponent<Toggle>().Group = group;
            }
        }

        var slider = new Element("Slider", canvas);
        slider.Rect.AnchoredPosition = new Vector2(0, -800);
        slider.AddComponent<Image>();
        slider.AddComponent<Slider>();
        var breathing = new Element("Breathing", canvas);
        breathing.AddComponent<Image>();
        var animator = breathing.AddComponent<Animator>();
        animator.AddClip("Breathe", new AnimationClip(1f, loop: true).Scale(0f, 0.5f, 1f, 1.1f).Scale(0.5f, 1f, 1.1f, 1f));
        animator.SetTrigger("Breathe");
        new Element("Line", canvas).AddComponent<Zigzag>();
        listPoint = Vector2.Zero;
        // Runs 120 frames here so that the first layout and other one-time work stay out of the
        // measurements.
        host.Step(120);
    }

    [Benchmark]
    public void IdleFrame() => host.Stage.Step();

    /// <summary>A held press moving over the list: raycasts, drag routing, scrolling, clamping and layout.</summary>
    [Benchmark]
    public void DraggingFrame()
    {
        // The press is queued only while no pointer is down; nothing here releases it, so later
        // calls continue the same drag.
        if (!host.Events.IsPointerDown)
        {
            host.Events.QueuePointerDown(listPoint);
        }

        // Flipping the sign first makes the offsets run -30, 30, -30, so the pointer moves in
        // every frame yet never drifts away from the press point.
        wiggle = -wiggle;
        host.Events.QueuePointerMove(listPoint + new Vector2(0, 30 * wiggle));
        host.Stage.Step();
    }
}
