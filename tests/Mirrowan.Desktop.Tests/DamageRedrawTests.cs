/*
 * Checks that redrawing just the changed region leaves the same pixels as redrawing everything. A
 * small scene is put in a settled state, Apply makes one named change, and the partial redraw is
 * compared with a whole one, with no tolerance. One theory compares two render targets; the other
 * reads the real window back from the screen, once for each place it can keep its picture. Both
 * also bound the redrawn area, since a renderer that drew everything would pass the pixel
 * comparison.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

/// <summary>
/// Drawing only where the picture changed gives, pixel for pixel, the picture drawn whole: the window keeps its
/// last picture and redraws the damage, and a region left out would show as stale pixels here. The same holds for
/// what the window shows on screen, wherever it keeps its picture.
/// </summary>
[Collection("Window")]
public sealed class DamageRedrawTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// A triangle drawn from its share alone, whatever its rectangle: at share 1 it spans 300 by
    /// 300 units around a 40 by 40 box. Damage worked out from the rectangle would therefore miss
    /// most of it.
    /// </summary>
    private sealed class Ring : MeshGraphic
    {
        private float share = 1f;

        public float Share
        {
            get => share;
            set
            {
                // The share feeds FillMesh, so the mesh has to be marked for rebuilding or the
                // change would not reach the picture.
                share = value;
                SetVerticesDirty();
            }
        }

        // Reaches well outside its own rectangle, as a countdown ring's halo does.
        protected override void FillMesh(MeshBuilder builder)
        {
            var c = Color.ToColor32();
            var r = 150f * share;
            builder.AddVertex(new UIVertex(new Vector3(-r, -r, 0f), c));
            builder.AddVertex(new UIVertex(new Vector3(0f, r, 0f), c));
            builder.AddVertex(new UIVertex(new Vector3(r, -r, 0f), c));
            builder.AddTriangle(0, 1, 2);
        }
    }

    /// <summary>
    /// Two canvases holding one element for each kind of change. The second lies above the first
    /// with a translucent shade, so whatever is redrawn below must be blended with the shade again
    /// to match.
    /// </summary>
    private sealed class Scene
    {
        public readonly Stage Stage;
        public readonly Element Root;
        public readonly Element Veil;
        public readonly Element Option;
        public readonly Label Text;
        public readonly Label Overflowing;
        public readonly Ring Ring;
        public readonly Element Toast;
        public readonly Element Masked;

        public Scene()
            : this(new Stage(new FixedClock()))
        {
        }

        public Scene(Stage stage)
        {
            Stage = stage;
            // Set before the first element is made, because the root elements are created without
            // being given a stage.
            Stage.Current = Stage;
            var root = Root = new Element("Canvas");
            root.AddComponent<Canvas>();
            var paper = new Element("Paper", root);
            paper.Rect.Stretch();
            paper.AddComponent<Image>().Color = Color.FromHex("#f3ead8");
            Option = Box(root, "Option", new Vector2(0f, 300f), new Vector2(800f, 160f), Color.FromHex("#e6d7b8"));
            Text = Words(Option, "Text", "向前走一步", 60f, wrap: true);
            Overflowing = Words(root, "Overflowing", "短", 80f, wrap: false);
            Overflowing.Rect.AnchoredPosition = new Vector2(0f, -100f);
            var ring = new Element("Ring", root);
            ring.Rect.AnchoredPosition = new Vector2(-300f, -500f);
            ring.Rect.SetSize(40f, 40f);
            Ring = ring.AddComponent<Ring>();
            Ring.Color = new Color(0.75f, 0.2f, 0.1f, 1f);
            var mask = Box(root, "Mask", new Vector2(250f, -500f), new Vector2(300f, 300f), Color.White);
            mask.AddComponent<RectMask>();
            // Twice as high as its 300-unit mask, so it is clipped at the mask's edges and
            // scrolling it moves parts that must stay hidden.
            Masked = Box(mask, "Masked", Vector2.Zero, new Vector2(200f, 600f), new Color(0.2f, 0.3f, 0.8f, 1f));

            var veil = Veil = new Element("Veil");
            veil.AddComponent<Canvas>().SortOrder = 10;
            var shade = new Element("Shade", veil);
            shade.Rect.Stretch();
            shade.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.25f);
            Toast = Box(veil, "Toast", new Vector2(0f, -700f), new Vector2(400f, 100f), new Color(0.1f, 0.1f, 0.1f, 0.85f));
            Words(Toast, "Words", "发送成功", 40f, wrap: false).Color = Color.White;
            Stage.Step();
        }

        private static Element Box(Element parent, string name, Vector2 at, Vector2 size, Color color)
        {
            var e = new Element(name, parent);
            e.Rect.AnchoredPosition = at;
            e.Rect.SetSize(size);
            e.AddComponent<Image>().Color = color;
            return e;
        }

        private static Label Words(Element parent, string name, string text, float size, bool wrap)
        {
            var e = new Element(name, parent);
            e.Rect.SetSize(200f, 100f);
            var label = e.AddComponent<Label>();
            label.Text = text;
            label.FontSize = size;
            label.Wrap = wrap;
            label.Alignment = Alignment.MiddleCenter;
            return label;
        }
    }

    /// <summary>
    /// The names are the cases of Apply; one added here without a case there throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "breathe", "move", "text", "text runs past its box", "colour", "hide", "show", "mesh grows", "mesh shrinks",
        "reorder", "destroy", "fade", "scroll under a mask", "several at once",
    ];

    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "breathe": s.Option.Rect.LocalScale = new Vector2(1.08f, 1.08f); break;
            // The damage has to hold the old place and the new one: the 100-unit-high toast moved
            // by 37 touches a band 137 units high, and its lowest 37 units must go back to the
            // background.
            case "move": s.Toast.Rect.AnchoredPosition += new Vector2(0f, 37f); break;
            case "text": s.Text.Text = "退后一步"; break;
            // Thirteen characters at size 80 without wrapping run to roughly 1040 units, against a
            // box 200 wide.
            case "text runs past its box": s.Overflowing.Text = "这一行字远远超出了它的方框"; break;
            case "colour": s.Option.GetComponent<Image>()!.Color = Color.FromHex("#c0392b"); break;
            case "hide": s.Toast.SetActive(false); break;
            case "show":
                s.Toast.SetActive(false);
                // The hidden state has to be drawn and presented first; otherwise hiding and
                // showing would cancel out and leave no change to test.
                Settle(s);
                s.Toast.SetActive(true);
                break;
            // The triangle's half-width goes from 150 to 240 units, so the damage must reach the
            // new extent.
            case "mesh grows": s.Ring.Share = 1.6f; break;
            // The half-width falls from 150 to 45 units, so the damage must still cover the old
            // extent or the former corners stay behind.
            case "mesh shrinks": s.Ring.Share = 0.3f; break;
            case "reorder": s.Option.SetAsLastSibling(); break;
            case "destroy": s.Overflowing.Element.Destroy(); break;
            case "fade": s.Toast.AddComponent<CanvasGroup>().Alpha = 0.4f; break;
            case "scroll under a mask": s.Masked.Rect.AnchoredPosition += new Vector2(0f, 120f); break;
            case "several at once":
                s.Toast.Rect.AnchoredPosition += new Vector2(0f, 10f);
                s.Ring.Share = 0.8f;
                s.Text.Text = "变";
                break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Set by the off-screen theory for the length of one case and cleared before the target is
    /// disposed; static so that Settle can reach it from within Apply.
    /// </summary>
    private static RenderTarget2D? kept;

    /// <summary>Draws the damage into the kept picture (as the window does) and marks it presented.</summary>
    private static void Settle(Scene s)
    {
        s.Stage.Step();
        if (s.Stage.Picture.HasChanged())
        {
            DrawInto(kept!, s.Stage, s.Stage.Picture.Damage);
            // Comes after the draw, which still needs the damage; from here on, changes are
            // counted against the picture just drawn.
            s.Stage.Picture.Presented();
        }
    }

    /// <summary>
    /// Draws the stage into the target, limited to the damage, or whole when the damage is null.
    /// The target is unbound afterwards so that its pixels can be read.
    /// </summary>
    private static void DrawInto(RenderTarget2D target, Stage stage, Bounds? damage)
    {
        var device = RenderHarness.Device;
        device.SetRenderTarget(target);
        RenderHarness.Window.Renderer.Draw(stage, Width, Height, damage);
        device.SetRenderTarget(null);
    }

    /// <summary>
    /// Pairs each change with both values of the window's KeepsPictureInBackBuffer: 14 changes give
    /// 28 cases.
    /// </summary>
    public static TheoryData<string, bool> ChangesOnScreen
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var change in Changes)
            {
                data.Add(change, true);
                data.Add(change, false);
            }

            return data;
        }
    }

    /// <summary>
    /// Runs the change through the window's own frame loop, reads the screen, then forces a whole
    /// redraw of the same state and reads it again. The second reading is the reference, so nothing
    /// may alter the scene between the two.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(ChangesOnScreen))]
    public void TheWindowShowsThePictureDrawnWholeAfterRedrawingOnlyTheDamage(string change, bool inBackBuffer)
    {
        var (differing, drawn, total) = GameThread.Run(() =>
        {
            var window = RenderHarness.Window;
            window.KeepsPictureInBackBuffer = inBackBuffer;
            var s = new Scene(window.Stage);
            try
            {
                XTest.FocusWindow(window.Window.Handle);
                WindowFrames.Run(window, 10);
                // Two small changes first, so that the window keeps a picture the change is drawn over.
                s.Ring.Share = 0.9f;
                WindowFrames.Run(window, 1);
                s.Ring.Share = 1f;
                WindowFrames.Run(window, 1);
                Apply(s, change);
                WindowFrames.Run(window, 1);
                // Read before the whole redraw below, whose frame would replace it with the full
                // window.
                var drawnArea = window.LastDrawn.Width * window.LastDrawn.Height;
                var shown = ShownOnScreen(window);
                window.Stage.Picture.Invalidate();
                WindowFrames.Run(window, 1);
                var whole = ShownOnScreen(window);
                return (shown.DifferingPixels(whole), drawnArea, whole.Width * whole.Height);
            }
            finally
            {
                // The stage belongs to the shared window, so both root elements are removed by
                // hand, the setting is put back according to whether GlxSubBufferCopy opens, and
                // two frames run without the scene.
                s.Root.Destroy();
                s.Veil.Destroy();
                window.KeepsPictureInBackBuffer = GlxSubBufferCopy.TryOpen() != null;
                WindowFrames.Run(window, 2);
            }
        });

        Assert.Equal(0, differing);
        Assert.InRange(drawn, 1, total / 2);
    }

    /// <summary>What the window shows, once the X server has put up the last frame.</summary>
    private static Picture ShownOnScreen(GameWindowHost window)
    {
        var client = window.Window.ClientBounds;
        return WindowScreen.Read(window.Window.Handle, client.Width, client.Height);
    }

    [WindowTheory]
    [MemberData(nameof(Changes))]
    public void RedrawingOnlyTheDamageGivesThePictureDrawnWhole(string change)
    {
        var (differing, damaged, total) = GameThread.Run(() =>
        {
            var device = RenderHarness.Device;
            // Preserved contents matter because the target is bound again for the damage: without
            // them the pixels outside it could be lost on binding. The other target is drawn whole
            // in one go and needs no such promise.
            using var keptTarget = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
            using var whole = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
            kept = keptTarget;
            var s = new Scene();
            try
            {
                // Puts the unchanged scene into the kept target, so that a place the damage leaves
                // out keeps its old pixels and shows up in the comparison.
                Settle(s);
                Apply(s, change);
                s.Stage.Step();
                Assert.True(s.Stage.Picture.HasChanged());
                var damage = s.Stage.Picture.Damage;
                Assert.NotNull(damage);
                // Both draws come from the same stage state with no step between them, so a
                // differing pixel comes from the damage region.
                DrawInto(keptTarget, s.Stage, damage);
                DrawInto(whole, s.Stage, null);
                var a = new XnaColor[Width * Height];
                var b = new XnaColor[Width * Height];
                keptTarget.GetData(a);
                whole.GetData(b);
                // The damage is in canvas units, so each side is scaled to pixels before the area
                // is compared with the target's. At a scale of 0.5, for example, 800 by 160 units
                // make 400 by 80, or 32000 pixels.
                var (scale, _) = Canvas.FitIntoWindow(Width, Height);
                var area = (int)(damage.Value.Size.X * scale * damage.Value.Size.Y * scale);
                return (a.Zip(b).Count(p => p.First != p.Second), area, Width * Height);
            }
            finally
            {
                kept = null;
                s.Stage.Clear();
            }
        });

        Assert.Equal(0, differing);
        // Each change is a part of the window, not all of it.
        Assert.InRange(damaged, 1, total / 2);
    }
}
