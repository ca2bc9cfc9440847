/*
 * Drives the event system through a headless host and checks which component hears a pointer, key
 * or cancel event, and in what order. Box and CanvasRoot build the scene, small handler components
 * note what reaches them, and the host's input calls queue an event and run a frame, so results
 * can be read straight after the call. Positions count from the centre of the parent with y
 * upwards, which makes (0, 0) the middle of a canvas. Recorders and cancel handlers write into one
 * list per test, so the order between elements can be compared too.
 */
using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.Input;

[Collection("Scene")]
public sealed class EventSystemTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];

    /// <summary>Writes every pointer notification it gets into the test's log.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Starts as a list of its own; Record swaps in the test's list so that several recorders
        /// share one sequence.
        /// </summary>
        public List<string> Log = [];

        public void OnPointerDown(PointerEventData eventData) => Log.Add("down " + Element.Name);

        public void OnPointerUp(PointerEventData eventData) => Log.Add("up " + Element.Name);

        public void OnPointerClick(PointerEventData eventData) => Log.Add("click " + Element.Name);
    }

    /// <summary>Notes in its update whether the press of this frame was already delivered.</summary>
    private sealed class PressProbe : Component, IPointerDownHandler
    {
        public bool Pressed;
        public List<bool> SeenInUpdate = [];

        public void OnPointerDown(PointerEventData eventData) => Pressed = true;

        protected internal override void Update()
        {
            // Frames without a new press add nothing, so the list holds one entry per press frame:
            // true if the handler ran before this update, false if it ran after.
            if (Stage.Events.PointerPressedThisFrame)
            {
                SeenInUpdate.Add(Pressed);
            }
        }
    }

    /// <summary>
    /// Makes an element of the given size at an offset from its parent's centre. Without an image
    /// it has nothing a raycast can hit, which tests use for pure containers.
    /// </summary>
    private static Element Box(string name, Element? parent, float x, float y, float w = 100, float h = 100, bool image = true)
    {
        var e = new Element(name, parent);
        e.Rect.AnchoredPosition = new Vector2(x, y);
        e.Rect.SizeDelta = new Vector2(w, h);
        if (image)
        {
            e.AddComponent<Image>();
        }

        return e;
    }

    private static Element CanvasRoot(string name, int sortOrder = 0)
    {
        var root = new Element(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    private Recorder Record(Element e)
    {
        var r = e.AddComponent<Recorder>();
        r.Log = log;
        return r;
    }

    [Fact]
    public void RaycastListsFrontMostFirstAndSkipsWhatCannotBeHit()
    {
        var main = CanvasRoot("Main");
        var back = Box("Back", main, 0, 0, 400, 400);
        // Front is a child of Back and so is drawn over it; Later is a sibling after Back and
        // covers the whole subtree. That gives the order Later, Front, Back.
        var front = Box("Front", back, 0, 0);
        var later = Box("Later", main, 0, 0);
        var hidden = Box("Hidden", main, 0, 0);
        hidden.SetActive(false);
        var deaf = Box("Deaf", main, 0, 0);
        deaf.GetComponent<Image>()!.RaycastTarget = false;
        var clipped = Box("Clip", main, 300, 0, 50, 50, image: false);
        clipped.AddComponent<RectMask>();
        // The offsets add up to 300 - 300 = 0, while the mask around x = 300 only reaches from 275
        // to 325.
        Box("Outside", clipped, -300, 0); // under the point, but outside its mask
        var noGraphic = Box("Empty", main, 0, 0, image: false);
        var popup = CanvasRoot("Popup", sortOrder: 1);
        var top = Box("Top", popup, 0, 0);
        var popupBehind = CanvasRoot("Earlier", sortOrder: 1);
        // Both popups have sort order 1, so sibling order breaks the tie. Moving this root to the
        // front of the list puts it behind Popup although it was created last.
        popupBehind.SetAsFirstSibling();
        var sameOrderEarlier = Box("SameOrder", popupBehind, 0, 0);

        Assert.Equal(new[] { top, sameOrderEarlier, later, front, back }, host.Events.RaycastAll(Vector2.Zero));
        Assert.DoesNotContain(noGraphic, host.Events.RaycastAll(Vector2.Zero));
    }

    [Fact]
    public void PressGoesToTheNearestHandlerWhichHoldsThePointer()
    {
        var root = CanvasRoot("C");
        var panel = Box("Panel", root, 0, 0, 400, 400);
        Record(panel);
        var inner = Box("Inner", panel, 0, 0); // takes no presses: its parent gets them
        var other = Box("Other", root, 300, 0);
        Record(other);

        // The click lands on Inner, which has no pointer handler, so the search climbs to Panel.
        host.Click(inner);
        Assert.Equal(["down Panel", "up Panel", "click Panel"], log);

        log.Clear();
        host.PointerDown(Vector2.Zero);
        // Panel ends at x = 200 and Other spans 250 to 350, so the release is off the pressed
        // element: Panel hears the release but gets no click, and Other hears nothing.
        host.PointerUp(new Vector2(300, 0)); // released over another handler: the press target gets the release only
        Assert.Equal(["down Panel", "up Panel"], log);

        log.Clear();
        host.PointerDown(new Vector2(300, 0));
        // The pointer passes over Panel on the way. Only the places of press and release decide
        // about the click, not the path between them.
        host.PointerMove(new Vector2(5, 0));
        host.PointerUp(new Vector2(300, 0)); // back on the pressed element: a click
        Assert.Equal(["down Other", "up Other", "click Other"], log);
    }

    /// <summary>Follows the pointer while pressed, like a floating tool button.</summary>
    private sealed class Floating : Component, IPointerDownHandler, IPointerMoveHandler, IPointerUpHandler
    {
        public bool Pressed;
        public int Moves;

        public void OnPointerDown(PointerEventData eventData) => Pressed = true;

        public void OnPointerMove(PointerEventData eventData)
        {
            Moves++;
            if (Pressed)
            {
                // Moves the element under the pointer, so the next move is tested against the new
                // place, not the one where the press began.
                Rect.WorldPosition = eventData.Position;
            }
        }

        public void OnPointerUp(PointerEventData eventData) => Pressed = false;
    }

    [Fact]
    public void MovesReachTheHoveredElementAndWhilePressedTheOneHoldingThePress()
    {
        var root = CanvasRoot("C");
        var button = Box("Float", root, 0, 0);
        var floating = button.AddComponent<Floating>();
        button.AddComponent<Floating>(); // a second handler on the element hears it too

        host.PointerMove(new Vector2(10, 10)); // hovering: told, not moved
        host.PointerMove(new Vector2(500, 500)); // off the element: not told
        Assert.Equal(1, floating.Moves);
        Assert.Equal(Vector2.Zero, button.Rect.WorldPosition);

        // The pointer comes back from (500, 500) with the press itself, and that does not count as
        // a move. The total of 3 is one hover move plus the two moves made while pressed.
        host.PointerDown(new Vector2(10, 10));
        host.PointerMove(new Vector2(30, 10));
        // After the previous move the button spans x from -20 to 80, so a plain hit test at 300
        // would miss it. The held press is what routes the move here.
        host.PointerMove(new Vector2(300, -200)); // a jump past the element's edge still reaches it
        host.PointerUp(new Vector2(300, -200));
        Assert.Equal(new Vector2(300, -200), button.Rect.WorldPosition);
        Assert.Equal(3, floating.Moves);
        Assert.Equal(3, button.Components.OfType<Floating>().Last().Moves);
    }

    [Fact]
    public void TwoFingersHoldTheirOwnPresses()
    {
        var root = CanvasRoot("C");
        Record(Box("Left", root, -200, 0));
        Record(Box("Right", root, 200, 0));
        // The four events are only queued here and are delivered in this order by the single step
        // below, so one frame has to keep two presses apart by pointer id.
        host.Events.QueuePointerDown(new Vector2(-200, 0), pointerId: 0);
        host.Events.QueuePointerDown(new Vector2(200, 0), pointerId: 1);
        host.Events.QueuePointerUp(new Vector2(200, 0), pointerId: 1);
        host.Events.QueuePointerUp(new Vector2(200, 0), pointerId: 0); // the first finger slid off its element
        host.Step();
        // Right is released on itself and is clicked. Left's finger is released over Right, so
        // Left gets its release without a click, and Right does not get a second one.
        Assert.Equal(["down Left", "down Right", "up Right", "click Right", "up Left"], log);
        // MaxPointers is itself already out of range, and the call refuses it at once instead of
        // waiting for the next step.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Events.QueuePointerDown(Vector2.Zero, EventSystem.MaxPointers));
    }

    [Fact]
    public void DisabledOrNotInteractableControlsLetThePressPassUp()
    {
        var root = CanvasRoot("C");
        var photo = Box("Photo", root, 0, 0, 400, 400);
        var photoButton = photo.AddComponent<Button>();
        var clicks = new List<string>();
        photoButton.OnClick.AddListener(() => clicks.Add("photo"));
        // Figure is a child of Photo and covers its centre, so each click below hits Figure first
        // and reaches Photo only if Figure's button declines.
        var figure = Box("Figure", photo, 0, 0);
        var figureButton = figure.AddComponent<Button>();
        figureButton.OnClick.AddListener(() => clicks.Add("figure"));

        host.Click(figure);
        figureButton.Interactable = false;
        host.Click(figure);
        // Restored before the button is disabled, so the third click tests Enabled alone.
        figureButton.Interactable = true;
        figureButton.Enabled = false;
        host.Click(figure);
        Assert.Equal(["figure", "photo", "photo"], clicks);
    }

    [Fact]
    public void PressIsDeliveredBeforeTheFramesUpdatesAndFlaggedForThatFrameOnly()
    {
        var probe = Box("P", CanvasRoot("C"), 0, 0).AddComponent<PressProbe>();
        // A frame without a press; the probe must not record anything for it.
        host.Step();
        host.PointerDown(Vector2.Zero);
        Assert.True(host.Events.PointerPressedThisFrame);
        // The next frame clears the pressed flag while the pointer itself still counts as down:
        // one is an event of a frame, the other a state that lasts until the release.
        host.Step();
        Assert.False(host.Events.PointerPressedThisFrame);
        Assert.True(host.Events.IsPointerDown);
        host.PointerUp(Vector2.Zero);
        Assert.True(host.Events.PointerReleasedThisFrame);
        Assert.Equal([true], probe.SeenInUpdate);
    }

    [Fact]
    public void DragPastTheThresholdTakesThePressFromAButtonInsideAScrollArea()
    {
        var root = CanvasRoot("C");
        var view = Box("View", root, 0, 0, 400, 400);
        var area = view.AddComponent<ScrollArea>();
        var content = Box("Content", view, 0, 0, 400, 1000);
        // Anchor and pivot at the top centre make the content's anchored y equal to the scroll
        // offset: 0 shows the top, and larger values move the content up.
        content.Rect.SetAnchor(new Vector2(0.5f, 1f));
        content.Rect.Pivot = new Vector2(0.5f, 1f);
        area.Content = content;
        var item = Box("Item", content, 0, -150);
        item.Rect.SetAnchor(new Vector2(0.5f, 1f));
        var clicks = 0;
        item.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Taken once, before any scrolling: the content's top is at 200 and the item 150 below it,
        // so this is (0, 50). Later drags start from this same point even after the item has moved
        // away.
        var center = HeadlessHost.CenterOf(item);

        host.Drag(center, center + new Vector2(0, 5)); // under the threshold: still a tap
        Assert.Equal(1, clicks);
        Assert.Equal(0f, content.Rect.AnchoredPosition.Y);

        // Past the threshold the scroll area takes over the press, so the button gets no click and
        // is no longer pressed. The offset is the full 200: the distance used up to pass the
        // threshold is not lost.
        host.Drag(center, center + new Vector2(0, 200));
        Assert.Equal(1, clicks);
        Assert.False(item.GetComponent<Button>()!.IsPressed);
        Assert.Equal(200f, content.Rect.AnchoredPosition.Y, 3);

        // The largest offset is content height minus view height, 1000 - 400 = 600.
        host.Drag(center, center + new Vector2(0, 2000)); // clamped: the bottom of the content meets the bottom of the view
        Assert.Equal(600f, content.Rect.AnchoredPosition.Y, 3);
        host.Drag(center, center - new Vector2(0, 5000));
        Assert.Equal(0f, content.Rect.AnchoredPosition.Y, 3);

        // Two notches move the content by 120, so one is worth 60. The five notches back would
        // give 120 - 300 = -180, which is clamped to 0.
        host.Wheel(center, -2); // towards the player: further down the list
        Assert.Equal(120f, content.Rect.AnchoredPosition.Y, 3);
        host.Wheel(center, 5);
        Assert.Equal(0f, content.Rect.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ShortContentStaysAtTheTop()
    {
        var root = CanvasRoot("C");
        var view = Box("View", root, 0, 0, 400, 400);
        var area = view.AddComponent<ScrollArea>();
        var content = Box("Content", view, 0, 0, 400, 100, image: false);
        area.Content = content;
        // The scroll area places its content during a frame, so a step must run before the
        // position is read.
        host.Step();
        // The content is anchored by its centre here: the view's top at 200 minus half the
        // content's height, 50, gives 150. Content shorter than the view has no room to scroll, so
        // the drag below changes nothing.
        Assert.Equal(150f, content.Rect.AnchoredPosition.Y, 3);
        host.Drag(Vector2.Zero, new Vector2(0, -300));
        Assert.Equal(150f, content.Rect.AnchoredPosition.Y, 3);
    }

    /// <summary>A stand-in text input: records what focus brings.</summary>
    private sealed class Field : Component, ITextInputHandler, IPointerClickHandler
    {
        public List<string> Got = [];

        public void OnTextInput(string text) => Got.Add("text " + text);

        /// <summary>
        /// The suffix shows that the modifier arrived with the key and not just the letter.
        /// </summary>
        public void OnKeyDown(KeyEvent key) => Got.Add("key " + key.Key + (key.IsChord(Key.V) ? " chord" : ""));

        public void OnFocusChanged(bool focused) => Got.Add(focused ? "focus" : "blur");

        public void OnPointerClick(PointerEventData eventData) => Stage.Events.SetFocus(this);
    }

    [Fact]
    public void KeysReachTheGameUnlessATextInputHasTheFocus()
    {
        var root = CanvasRoot("C");
        var field = Box("Field", root, 0, 0).AddComponent<Field>();
        Box("Elsewhere", root, 300, 0);

        host.PressKey("1");
        Assert.True(host.Events.GetKeyDown(Key.D1));
        // GetKeyDown is true only in the frame of the press; the next step clears it.
        host.Step();
        Assert.False(host.Events.GetKeyDown(Key.D1));

        host.TypeText("ignored"); // nobody has the focus
        host.Click(field.Element);
        // The control characters are dropped and the rest arrives as one text, not one call per
        // character.
        host.TypeText("你好\b\r\n!");
        host.PressKey("Ctrl+V");
        host.PressKey("Shift+Tab");
        // The focused field received Tab, so the game must not see it as well.
        Assert.False(host.Events.GetKeyDown(Key.Tab));
        // Esc reaches the field and still means "back" to the game.
        host.PressKey(Key.Escape);
        Assert.True(host.Events.GetKeyDown(Key.Escape));
        // Elsewhere has no handler, yet clicking it takes the focus from the field. The Enter that
        // follows therefore goes to the game and is missing from the field's list.
        host.Click("C/Elsewhere");
        host.PressKey(Key.Enter);
        Assert.True(host.Events.GetKeyDown(Key.Enter));
        Assert.Equal(["focus", "text 你好!", "key V chord", "key Tab", "key Escape", "blur"], field.Got);

        host.Click(field.Element);
        // Hiding the focused element must also end its focus, or keys would keep going to a field
        // that is not shown. The field still gets its blur.
        field.Element.SetActive(false);
        host.Step();
        Assert.Null(host.Events.Focused);
        Assert.Equal("blur", field.Got[^1]);
    }

    [Fact]
    public void TheMouseHoversWhatAPressWouldReachAndButtonsShowHoverAndPressedTints()
    {
        var root = CanvasRoot("C");
        var a = Box("A", root, -200, 0).AddComponent<Button>();
        var b = Box("B", root, 200, 0).AddComponent<Button>();
        Box("Label", b.Element, 0, 0, 40, 40);
        // No pointer has moved yet, so neither button may start out tinted.
        AssertNormal(a, b);

        host.PointerMove(new Vector2(-200, 0));
        Assert.Same(a.Element, host.Events.Hovered);
        Assert.Equal((a.HoverTint, b.NormalTint), (a.TargetGraphic!.Tint, b.TargetGraphic!.Tint));

        // Over a child that takes no presses of its own, the hover is its button's.
        host.PointerMove(new Vector2(200, 0));
        Assert.Same(b.Element, host.Events.Hovered);
        Assert.Equal((a.NormalTint, b.HoverTint), (a.TargetGraphic.Tint, b.TargetGraphic.Tint));

        host.PointerDown(new Vector2(200, 0));
        Assert.Equal(b.PressedTint, b.TargetGraphic.Tint);
        // The pointer still rests on the button after the release, so the tint returns to hover
        // and not to normal.
        host.PointerUp(new Vector2(200, 0));
        Assert.Equal(b.HoverTint, b.TargetGraphic.Tint);

        host.PointerMove(new Vector2(0, 300));
        Assert.Null(host.Events.Hovered);
        AssertNormal(a, b);

        host.PointerMove(new Vector2(-200, 0));
        // Hidden while hovered, then shown without a pointer move in between: the hover tint must
        // not survive from before.
        a.Element.SetActive(false);
        a.Element.SetActive(true);
        Assert.Equal(a.NormalTint, a.TargetGraphic.Tint);
    }

    /// <summary>
    /// Compares both tints as a pair, so a failure shows the state of the two buttons together.
    /// </summary>
    private static void AssertNormal(Button a, Button b) =>
        Assert.Equal((a.NormalTint, b.NormalTint), (a.TargetGraphic!.Tint, b.TargetGraphic!.Tint));

    /// <summary>Takes Esc while <see cref="Takes"/> is set and notes each offer in the shared log.</summary>
    private sealed class Back : Component, ICancelHandler
    {
        public List<string> Log = [];
        public bool Takes = true;

        public bool OnCancel()
        {
            // Noted before the answer is given, so the log also shows handlers that refused and
            // passed the key on.
            Log.Add(Element.Name);
            return Takes;
        }
    }

    [Fact]
    public void EscGoesToTheFrontMostShownCancelHandlerThenFurtherBackAndOtherwiseToTheGame()
    {
        // Adds a handler that writes into the test's list, which makes the order of offers across
        // elements visible.
        Back Add(Element e)
        {
            var b = e.AddComponent<Back>();
            b.Log = log;
            return b;
        }

        // Created front first: the draw order, not the creation order, decides.
        var top = CanvasRoot("Top", 10);
        Add(top);
        var page = CanvasRoot("Page");
        var pageBack = Add(page);
        var lower = Add(Box("Lower", page, 0, 0));
        var upper = Add(Box("Upper", page, 0, 0));
        // An inactive child would be in front of Upper if it counted; its name must never show up
        // in the log.
        Add(Box("Child", upper.Element, 0, 0)).Element.SetActive(false);

        host.PressKey(Key.Escape);
        Assert.Equal(["Top"], log);
        // Once a handler takes Esc, the game does not see the key.
        Assert.False(host.Events.GetKeyDown(Key.Escape));

        log.Clear();
        top.SetActive(false);
        // Upper refuses and Lower, the sibling drawn behind it, accepts. Page is not asked,
        // because the search ends at the first handler that takes the key.
        upper.Takes = false;
        host.PressKey(Key.Escape);
        Assert.Equal(["Upper", "Lower"], log);

        log.Clear();
        // A disabled handler is skipped without an offer. Upper and Page both refuse, so nobody
        // takes Esc and it reaches the game.
        lower.Enabled = false;
        pageBack.Takes = false;
        host.PressKey(Key.Escape);
        Assert.Equal(["Upper", "Page"], log);
        Assert.True(host.Events.GetKeyDown(Key.Escape));
    }

    /// <summary>Fails on every press, the way a faulty handler would.</summary>
    private sealed class Faulty : Component, IPointerDownHandler
    {
        public int Presses;

        public void OnPointerDown(PointerEventData eventData)
        {
            // Counted before the throw, or a failed delivery would leave no trace.
            Presses++;
            throw new InvalidOperationException("faulty handler");
        }
    }

    [Fact]
    public void AFailingHandlerDoesNotReplayItsEventNextFrame()
    {
        var faulty = Box("F", CanvasRoot("C"), 0, 0).AddComponent<Faulty>();
        // The exception comes out of the host call that ran the frame. The event must already have
        // left the queue by then, or the step below would deliver it again and throw.
        Assert.Throws<InvalidOperationException>(() => host.PointerDown(Vector2.Zero));
        host.Step();
        Assert.Equal(1, faulty.Presses);
    }

    /// <summary>
    /// Names ignore case, modifiers may come in any order, and a bare digit means the digit key, so
    /// "5" gives D5.
    /// </summary>
    [Theory]
    [InlineData("Enter", Key.Enter, KeyModifiers.None)]
    [InlineData("5", Key.D5, KeyModifiers.None)]
    [InlineData("ctrl+v", Key.V, KeyModifiers.Control)]
    [InlineData("Shift+Ctrl+Left", Key.Left, KeyModifiers.Control | KeyModifiers.Shift)]
    public void KeyNamesParse(string text, Key key, KeyModifiers modifiers)
    {
        Assert.True(KeyEvent.TryParse(text, out var parsed));
        Assert.Equal(new KeyEvent(key, modifiers), parsed);
    }

    /// <summary>
    /// "12" matters because enum parsing in .NET accepts numbers and would turn it into some key.
    /// One unknown modifier refuses the whole chord, even if the key after it is valid.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("Hyper+V")]
    [InlineData("None")]
    public void UnknownKeyNamesAreRefused(string text) => Assert.False(KeyEvent.TryParse(text, out _));
}
