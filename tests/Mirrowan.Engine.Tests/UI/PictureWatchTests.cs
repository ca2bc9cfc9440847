/*
 * Checks when the picture watcher asks for a frame to be presented, so that a resting scene costs
 * no drawing and a visible change is not missed. Scene builds two canvases with an image, a label,
 * a mesh and a mask, and runs until nothing more is owed. Its Frame method then plays the window's
 * part: step, ask HasChanged, and call Presented only if so. Tests make a change and look at which
 * frames are presented. They rely on 60 frames to a second, so one second of waiting is 60 calls
 * of Frame.
 */
using System.Collections;
using System.Numerics;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public sealed class PictureWatchTests
{
    private sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public readonly Element Root;
        public readonly Element Panel;
        public readonly Image Image;
        public readonly Label Label;
        public readonly Ring Ring;
        public readonly Element Overlay;

        public Scene()
        {
            Root = new Element("Canvas");
            Root.AddComponent<Canvas>();
            Root.AddComponent<Image>().Color = Color.White;
            Panel = new Element("Panel", Root);
            Panel.Rect.SetSize(600f, 400f);
            Panel.AddComponent<RectMask>();
            Image = new Element("Picture", Panel).AddComponent<Image>();
            Image.Rect.SetSize(100f, 100f);
            Label = new Element("Text", Panel).AddComponent<Label>();
            Label.Rect.SetSize(500f, 80f);
            Label.Text = "今天天气很好";
            Ring = new Element("Ring", Panel).AddComponent<Ring>();
            Ring.Rect.SetSize(80f, 80f);
            // A second canvas in front of the first; the sort order case later moves it behind.
            Overlay = new Element("Overlay");
            Overlay.AddComponent<Canvas>().SortOrder = 5;
            Overlay.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
            // New elements are themselves a change, so they are presented here and the tests start
            // with nothing owed.
            Settle();
        }

        /// <summary>Steps one frame as the window does; true when that frame would be presented.</summary>
        public bool Frame()
        {
            Host.Step();
            if (!Host.Stage.Picture.HasChanged())
            {
                return false;
            }

            // Without this the same change would be owed again in the next frame.
            Host.Stage.Picture.Presented();
            return true;
        }

        /// <summary>How many of the next frames would be presented.</summary>
        public int Frames(int count)
        {
            var presented = 0;
            for (var i = 0; i < count; i++)
            {
                presented += Frame() ? 1 : 0;
            }

            return presented;
        }

        public void Settle() => Frames(3);
    }

    /// <summary>A mesh graphic whose filled share is its own field, as a countdown ring's is.</summary>
    private sealed class Ring : MeshGraphic
    {
        private float share = 1f;

        public float Share
        {
            get => share;
            set
            {
                share = value;
                // The base class knows nothing of share, so without this mark the old mesh would
                // stay and the change would not be seen.
                SetVerticesDirty();
            }
        }

        protected override void FillMesh(MeshBuilder builder)
        {
            var c = Color.ToColor32();
            // With Size.X at 80, a share of 0.5 gives a quad 40 wide.
            var w = Rect.Size.X * share;
            builder.AddQuad(new UIVertex(Vector3.Zero, c), new UIVertex(new Vector3(0f, 10f, 0f), c),
                new UIVertex(new Vector3(w, 10f, 0f), c), new UIVertex(new Vector3(w, 0f, 0f), c));
        }
    }

    private sealed class LateChange : Component
    {
        public void After(float seconds, Action change) => StartRoutine(Wait(seconds, change));

        private static IEnumerator Wait(float seconds, Action change)
        {
            yield return new WaitForSeconds(seconds);
            change();
        }
    }

    /// <summary>
    /// Each name needs a case in Apply; one without a case throws there, and a case not listed here
    /// is never run.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "colour", "tint", "sprite", "sliced", "text", "text colour", "font size", "bold", "alignment", "move", "resize",
        "scale", "flip", "pivot", "hide", "show hidden", "disable graphic", "reorder", "destroy", "add", "group alpha",
        "mask", "sort order", "mesh", "mesh colour", "parent moves",
    ];

    /// <summary>
    /// Makes a change whose result differs from the picture last presented; an equal value would
    /// present nothing and fail the test.
    /// </summary>
    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "colour": s.Image.Color = Color.Black; break;
            case "tint": s.Image.Tint = new Color(0.5f, 0.5f, 0.5f, 1f); break;
            case "sprite": s.Image.Sprite = Sprite.Solid("dot", 4, 4, Color.White); break;
            case "sliced":
                s.Image.Sprite = Sprite.Solid("frame", 8, 8, Color.White, new SpriteBorder(2, 2, 2, 2));
                // Presents the new sprite first, so that the frame under test is owed to the
                // change of Type alone.
                s.Frame();
                s.Image.Type = ImageType.Sliced;
                break;
            case "text": s.Label.Text = "今天下雨"; break;
            case "text colour": s.Label.Color = Color.White; break;
            case "font size": s.Label.FontSize = 60f; break;
            case "bold": s.Label.Bold = true; break;
            case "alignment": s.Label.Alignment = Alignment.MiddleCenter; break;
            case "move": s.Image.Rect.AnchoredPosition += new Vector2(1f, 0f); break;
            case "resize": s.Image.Rect.SetSize(101f, 100f); break;
            case "scale": s.Image.Rect.LocalScale = new Vector2(1.01f, 1.01f); break;
            case "flip": s.Image.Rect.LocalScale = new Vector2(-1f, 1f); break;
            case "pivot": s.Ring.Rect.Pivot = Vector2.Zero; break;
            case "hide": s.Image.Element.SetActive(false); break;
            case "show hidden":
                s.Image.Element.SetActive(false);
                // The hiding must be presented first: hidden and shown within one frame would
                // cancel out.
                s.Frame();
                s.Image.Element.SetActive(true);
                break;
            case "disable graphic": s.Image.Enabled = false; break;
            case "reorder": s.Image.Element.SetAsLastSibling(); break;
            case "destroy": s.Label.Element.Destroy(); break;
            case "add": new Element("New", s.Panel).AddComponent<Image>(); break;
            case "group alpha": s.Panel.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "mask": s.Panel.Rect.SetSize(300f, 400f); break;
            case "sort order": s.Overlay.GetComponent<Canvas>()!.SortOrder = -5; break;
            case "mesh": s.Ring.Share = 0.5f; break;
            case "mesh colour": s.Ring.Color = Color.Black; break;
            case "parent moves": s.Panel.Rect.AnchoredPosition = new Vector2(0f, 50f); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToWhatIsDrawnIsPresentedInTheNextFrameAndOnlyThen(string change)
    {
        var s = new Scene();
        // Proves the scene is at rest, so the frame after Apply can come only from the change.
        Assert.Equal(0, s.Frames(5));

        Apply(s, change);
        Assert.True(s.Frame(), $"'{change}' was not presented");
        Assert.Equal(0, s.Frames(5));
    }

    [Fact]
    public void AChangeUndoneWithinTheFrameAndSettingTheSameValuesPresentNothing()
    {
        var s = new Scene();
        s.Image.Color = Color.Black;
        s.Image.Color = Color.White;
        s.Label.Text = "今天天气很好";
        s.Image.Rect.AnchoredPosition = s.Image.Rect.AnchoredPosition;
        // The watcher compares results when the frame comes, not calls to setters, so black and
        // back to white leaves nothing to present.
        Assert.False(s.Frame());
    }

    [Fact]
    public void NothingIsPresentedWhileRoutinesWaitAndTheChangeTheyMakeIsPresentedWhenItComes()
    {
        var s = new Scene();
        var late = s.Panel.AddComponent<LateChange>();
        late.After(1f, () => s.Label.Text = "一秒以后");

        // 60 frames make the second: 59 pass quietly and the routine resumes in the 60th.
        Assert.Equal(0, s.Frames(59));
        Assert.True(s.Frame());
        Assert.Equal(0, s.Frames(60));
    }

    [Fact]
    public void AnAnimationIsPresentedEveryFrameWhileItPlaysThenTheWindowRests()
    {
        var s = new Scene();
        var animator = s.Image.Element.AddComponent<Animator>();
        animator.AddClip("Pop", new AnimationClip(0.5f).Scale(0f, 0.5f, 0.5f, 1f));
        animator.AddClip("Breathe", new AnimationClip(1f, loop: true).Scale(0f, 0.5f, 1f, 1.1f).Scale(0.5f, 1f, 1.1f, 1f));

        animator.SetTrigger("Pop");
        // Half a second is 30 frames, and the scale differs in each.
        Assert.Equal(30, s.Frames(30));
        // One frame more is allowed for the clip to reach its end value; after it the scene must
        // rest.
        Assert.InRange(s.Frames(30), 0, 1);
        Assert.Equal(0, s.Frames(30));

        animator.SetTrigger("Breathe");
        // Two full rounds of the one-second loop, with no rest at the turn or at the restart.
        Assert.Equal(120, s.Frames(120));
    }

    [Fact]
    public void InputIsAnsweredWithAFrameEvenWhenItChangesNothingAndItIsDrawnOnlyWhereItChangedThePicture()
    {
        var s = new Scene();
        // Queued input is taken in by the next step, and no graphic here reacts to it.
        s.Host.Events.QueuePointerMove(new Vector2(900f, 900f));
        Assert.True(s.Frame());
        // Frame has already called Presented, so Damage must still describe the frame just
        // presented. Null would fail too: the area has to be known and empty.
        Assert.True(s.Host.Stage.Picture.Damage is { IsEmpty: true });
        Assert.False(s.Frame());

        s.Host.Events.QueuePointerMove(new Vector2(800f, 900f));
        s.Image.Color = Color.Black;
        Assert.True(s.Frame());
        // The image and a margin round it, not the whole picture.
        var damage = Assert.NotNull(s.Host.Stage.Picture.Damage);
        // The image is 100 × 100, so a limit of 200 leaves less than 100 in each direction for the
        // margin.
        Assert.True(damage.Contains(s.Image.WorldBounds.Center) && damage.Size.X < 200f && damage.Size.Y < 200f, $"{damage}");
        Assert.False(s.Frame());
    }

    [Fact]
    public void AnInvalidatedPictureIsPresentedOnceAndAFrameNotPresentedIsStillOwed()
    {
        var s = new Scene();
        s.Host.Stage.Picture.Invalidate();
        Assert.True(s.Frame());
        Assert.False(s.Frame());

        // A frame the window skipped (minimised) leaves the change owed until it is presented.
        s.Image.Color = Color.Black;
        s.Host.Step();
        // Asking does not settle the debt, nor does the further step below, in which nothing new
        // changes.
        Assert.True(s.Host.Stage.Picture.HasChanged());
        s.Host.Step();
        Assert.True(s.Frame());
        Assert.False(s.Frame());
    }

    [Fact]
    public void AFocusedFieldIsPresentedAtEachBlinkOfItsCaretAndAsItIsTypedIn()
    {
        var s = new Scene();
        var field = new Element("Field", s.Panel);
        field.Rect.SetSize(400f, 80f);
        field.AddComponent<Image>();
        var input = field.AddComponent<TextInput>();
        var text = new Element("Text", field).AddComponent<Label>();
        input.TextComponent = text;
        // The new field must be presented before it gets the focus, or frame 0 would not belong to
        // the caret alone.
        s.Settle();

        s.Host.Stage.Events.SetFocus(input);
        var presented = new List<int>();
        for (var i = 0; i < 120; i++)
        {
            if (s.Frame())
            {
                // The index counts from 0, so the 30th frame after the focus is stored as 29.
                presented.Add(i);
            }
        }

        // Shown at once, then a change every half second after the focus: hidden, shown, hidden, shown.
        Assert.Equal([0, 29, 59, 89, 119], presented);

        // The last blink was in frame 119 and the next is 30 frames off, so this frame is owed to
        // the text.
        s.Host.Events.QueueText("好");
        Assert.True(s.Frame());
    }
}
