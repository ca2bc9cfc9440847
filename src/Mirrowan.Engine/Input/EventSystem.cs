using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Input;

/// <summary>
/// Routes pointer, wheel, key and text input of one stage. The window (or a headless host) queues events in world
/// units at any time; they are delivered in order in the next frame's input phase, before any update, so a handler
/// sees a press before any per-frame test of it.
/// <para>
/// A press goes to the nearest element, from the front-most hit up its ancestors, with a shown and enabled
/// <see cref="IPointerDownHandler"/> (or, failing that, <see cref="IPointerClickHandler"/>); that element holds the
/// pointer: it gets the release wherever it happens. A click is a press and a release whose click handler is that same
/// element. Moving past <see cref="DragThreshold"/> starts a drag on the nearest <see cref="IDragHandler"/>; when that
/// is another element, the press is released and no click follows. Moves reach the element holding the press, or,
/// with no press, the <see cref="IPointerMoveHandler"/> under the pointer. Events reach every qualifying component
/// of the chosen element.
/// </para>
/// </summary>
public sealed class EventSystem
{
    public const int MaxPointers = 10;

    private readonly Stage stage;
    private readonly object gate = new();
    private readonly PointerEventData[] pointers = new PointerEventData[MaxPointers];
    private readonly List<Element> hits = [];
    private readonly List<KeyEvent> keysThisFrame = [];
    private List<InputEvent> incoming = [];
    private List<InputEvent> processing = [];
    private Component? focused;
    private Element? hovered;

    public EventSystem(Stage stage)
    {
        this.stage = stage ?? throw new ArgumentNullException(nameof(stage));
        for (var i = 0; i < MaxPointers; i++)
        {
            pointers[i] = new PointerEventData(i);
        }

        stage.InputPhase = ProcessQueued;
    }

    /// <summary>World distance a held pointer must move before it counts as a drag rather than a tap.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The primary pointer's last world position.</summary>
    public Vector2 PointerPosition => pointers[0].Position;

    public bool IsPointerDown => pointers[0].IsPressed;

    /// <summary>True during the frame in whose input phase the primary pointer went down.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>True during the frame in whose input phase the primary pointer went up.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The keys pressed in this frame that no text input took, in order.</summary>
    public IReadOnlyList<KeyEvent> KeysThisFrame => keysThisFrame;

    /// <summary>Whether <paramref name="key"/> was pressed in this frame (and not taken by a focused text input).</summary>
    public bool GetKeyDown(Key key)
    {
        for (var i = 0; i < keysThisFrame.Count; i++)
        {
            if (keysThisFrame[i].Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The element the mouse hovers: the one a press at its place would go to, or null.</summary>
    public Element? Hovered => hovered;

    /// <summary>The focused text input, if any.</summary>
    public ITextInputHandler? Focused => focused as ITextInputHandler;

    /// <summary>Gives keyboard focus to a text input component (null clears it).</summary>
    public void SetFocus(ITextInputHandler? handler)
    {
        if (handler != null && handler is not Component)
        {
            throw new ArgumentException("Only a component can take the focus.", nameof(handler));
        }

        var next = (Component?)handler;
        if (next == focused)
        {
            return;
        }

        var old = focused as ITextInputHandler;
        focused = next;
        old?.OnFocusChanged(false);
        handler?.OnFocusChanged(true);
    }

    public void QueuePointerDown(Vector2 world, int pointerId = 0) =>
        Enqueue(new InputEvent(InputEventKind.PointerDown, CheckId(pointerId), world));

    public void QueuePointerMove(Vector2 world, int pointerId = 0) =>
        Enqueue(new InputEvent(InputEventKind.PointerMove, CheckId(pointerId), world));

    public void QueuePointerUp(Vector2 world, int pointerId = 0) =>
        Enqueue(new InputEvent(InputEventKind.PointerUp, CheckId(pointerId), world));

    /// <summary>The wheel turned by <paramref name="notches"/> (positive: away from the player) over a point.</summary>
    public void QueueWheel(Vector2 world, float notches) =>
        Enqueue(new InputEvent(InputEventKind.Wheel, 0, world, notches));

    public void QueueKey(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        Enqueue(new InputEvent(InputEventKind.Key, Key: new KeyEvent(key, modifiers)));

    /// <summary>Typed text; control characters (backspace, return, tab…) are dropped, they come as keys.</summary>
    public void QueueText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var clean = StripControls(text);
        if (clean.Length > 0)
        {
            Enqueue(new InputEvent(InputEventKind.Text, Text: clean));
        }
    }

    internal static string StripControls(string text)
    {
        var clean = true;
        foreach (var ch in text)
        {
            if (char.IsControl(ch))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return text;
        }

        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (!char.IsControl(ch))
            {
                sb.Append(ch);
            }
        }

        return sb.ToString();
    }

    private static int CheckId(int pointerId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointerId);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pointerId, MaxPointers);
        return pointerId;
    }

    private void Enqueue(InputEvent e)
    {
        lock (gate)
        {
            incoming.Add(e);
        }
    }

    /// <summary>
    /// Every element under the point whose graphic takes raycasts, front-most first: canvases by descending sort
    /// order, later siblings before earlier ones, children before their parent. Hidden elements, disabled graphics,
    /// graphics with raycasts off and points clipped away by masks do not count.
    /// </summary>
    public void RaycastAll(Vector2 point, List<Element> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var roots = stage.DrawOrder;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            Raycast(roots[i], point, into);
        }
    }

    /// <summary>As <see cref="RaycastAll(Vector2, List{Element})"/>, into a new list.</summary>
    public List<Element> RaycastAll(Vector2 point)
    {
        var list = new List<Element>();
        RaycastAll(point, list);
        return list;
    }

    private static void Raycast(Element element, Vector2 point, List<Element> into)
    {
        if (!element.ActiveInHierarchy)
        {
            return;
        }

        var children = element.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            Raycast(children[i], point, into);
        }

        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsHit(point))
            {
                into.Add(element);
                return;
            }
        }
    }

    private void ProcessQueued()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        keysThisFrame.Clear();
        if (focused != null && !focused.IsActiveAndEnabled)
        {
            SetFocus(null);
        }

        lock (gate)
        {
            (incoming, processing) = (processing, incoming);
        }

        // Input is answered in the next presented frame, whatever it turns out to change.
        if (processing.Count > 0)
        {
            stage.Picture.AskForFrame();
        }

        try
        {
            for (var i = 0; i < processing.Count; i++)
            {
                var e = processing[i];
                switch (e.Kind)
                {
                    case InputEventKind.PointerDown:
                        PointerDown(pointers[e.PointerId], e.Position);
                        break;
                    case InputEventKind.PointerMove:
                        PointerMove(pointers[e.PointerId], e.Position);
                        break;
                    case InputEventKind.PointerUp:
                        PointerUp(pointers[e.PointerId], e.Position);
                        break;
                    case InputEventKind.Wheel:
                        Wheel(e.Position, e.Scroll);
                        break;
                    case InputEventKind.Key:
                        KeyDown(e.Key);
                        break;
                    case InputEventKind.Text:
                        (focused as ITextInputHandler)?.OnTextInput(e.Text!);
                        break;
                }
            }

            if (PointerEventsIn(processing))
            {
                UpdateHover();
            }
        }
        finally
        {
            // A handler that throws must not have the same events replayed next frame.
            processing.Clear();
        }
    }

    private static bool PointerEventsIn(List<InputEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].PointerId == 0 && events[i].Kind is InputEventKind.PointerDown or InputEventKind.PointerMove
                or InputEventKind.PointerUp or InputEventKind.Wheel)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>After the mouse's events of a frame: the hover goes to what a press where it rests would reach.</summary>
    private void UpdateHover()
    {
        var p = pointers[0];
        var now = FindHandler<IPointerDownHandler>(FrontHit(p.Position));
        if (now == hovered)
        {
            return;
        }

        var old = hovered;
        hovered = now;
        if (old != null && !old.IsDestroyed)
        {
            Send<IPointerExitHandler>(old, p);
        }

        if (now != null)
        {
            Send<IPointerEnterHandler>(now, p);
        }
    }

    private Element? FrontHit(Vector2 point)
    {
        hits.Clear();
        RaycastAll(point, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    private void PointerDown(PointerEventData p, Vector2 position)
    {
        if (p.IsPressed)
        {
            // A lost release (the window lost the mouse): finish the old press first.
            PointerUp(p, p.Position);
        }

        p.Position = position;
        p.PressPosition = position;
        p.Delta = Vector2.Zero;
        p.IsPressed = true;
        p.IsDragging = false;
        if (p.PointerId == 0)
        {
            PointerPressedThisFrame = true;
        }

        var hit = FrontHit(position);
        p.PressHit = hit;
        if (focused != null && (hit == null || !hit.IsDescendantOf(focused.Element)))
        {
            SetFocus(null);
        }

        var press = FindHandler<IPointerDownHandler>(hit);
        if (press != null)
        {
            p.PointerPress = press;
            Send<IPointerDownHandler>(press, p);
        }
        else
        {
            p.PointerPress = FindHandler<IPointerClickHandler>(hit);
        }

        p.PointerDrag = FindHandler<IDragHandler>(hit);
    }

    private void PointerMove(PointerEventData p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        var mover = p.IsPressed ? p.PointerPress : FindHandler<IPointerMoveHandler>(FrontHit(position));
        if (mover != null)
        {
            Send<IPointerMoveHandler>(mover, p);
        }

        if (!p.IsPressed || p.PointerDrag == null)
        {
            return;
        }

        if (!p.IsDragging)
        {
            if (Vector2.Distance(position, p.PressPosition) < DragThreshold)
            {
                return;
            }

            p.IsDragging = true;
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                // The drag takes over: the pressed control lets go and will not click.
                var released = p.PointerPress;
                p.PointerPress = null;
                Send<IPointerUpHandler>(released, p);
            }

            Send<IBeginDragHandler>(p.PointerDrag, p);
        }

        Send<IDragHandler>(p.PointerDrag, p);
    }

    private void PointerUp(PointerEventData p, Vector2 position)
    {
        if (!p.IsPressed)
        {
            return;
        }

        if (position != p.Position)
        {
            PointerMove(p, position);
        }

        p.IsPressed = false;
        if (p.PointerId == 0)
        {
            PointerReleasedThisFrame = true;
        }

        var press = p.PointerPress;
        if (press != null)
        {
            Send<IPointerUpHandler>(press, p);
            var clickTarget = FindHandler<IPointerClickHandler>(FrontHit(position));
            if (clickTarget == press && !p.IsDragging)
            {
                Send<IPointerClickHandler>(press, p);
            }
        }

        if (p.IsDragging && p.PointerDrag != null)
        {
            Send<IEndDragHandler>(p.PointerDrag, p);
        }

        p.IsDragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    private void Wheel(Vector2 position, float notches)
    {
        var p = pointers[0];
        p.Position = position;
        p.ScrollDelta = notches;
        var target = FindHandler<IScrollHandler>(FrontHit(position));
        if (target != null)
        {
            Send<IScrollHandler>(target, p);
        }

        p.ScrollDelta = 0f;
    }

    private void KeyDown(KeyEvent key)
    {
        if (focused is ITextInputHandler input)
        {
            input.OnKeyDown(key);
            // Esc ends the edit and still means "back": a form closes without a second press.
            if (key.Key != Key.Escape)
            {
                return;
            }
        }

        if (key.Key == Key.Escape && Cancel())
        {
            return;
        }

        keysThisFrame.Add(key);
    }

    /// <summary>Offers Esc to the shown <see cref="ICancelHandler"/>s from the front-most back.</summary>
    private bool Cancel()
    {
        var roots = stage.DrawOrder;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (CancelIn(roots[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Children draw over their parent and later siblings over earlier ones: they are asked first.</summary>
    private static bool CancelIn(Element element)
    {
        if (!element.ActiveSelf || element.IsDestroyed)
        {
            return false;
        }

        for (var i = element.ChildCount - 1; i >= 0; i--)
        {
            if (CancelIn(element.GetChild(i)))
            {
                return true;
            }
        }

        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ICancelHandler handler && components[i].IsActiveAndEnabled && handler.OnCancel())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest element from <paramref name="start"/> up whose components handle T and take presses.</summary>
    private static Element? FindHandler<T>(Element? start)
        where T : class
    {
        for (var e = start; e != null; e = e.Parent)
        {
            var components = e.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T && c.IsActiveAndEnabled && c is not IInteractable { Interactable: false })
                {
                    return e;
                }
            }
        }

        return null;
    }

    private static void Send<T>(Element target, PointerEventData data)
        where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Releases, drag ends and hover ends always arrive, so that a control that became disabled meanwhile resets.
            var always = typeof(T) == typeof(IPointerUpHandler) || typeof(T) == typeof(IEndDragHandler)
                || typeof(T) == typeof(IPointerExitHandler);
            if (!always && c is IInteractable { Interactable: false })
            {
                continue;
            }

            switch (c)
            {
                case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler):
                    h.OnPointerDown(data);
                    break;
                case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler):
                    h.OnPointerUp(data);
                    break;
                case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler):
                    h.OnPointerClick(data);
                    break;
                case IBeginDragHandler h when typeof(T) == typeof(IBeginDragHandler):
                    h.OnBeginDrag(data);
                    break;
                case IDragHandler h when typeof(T) == typeof(IDragHandler):
                    h.OnDrag(data);
                    break;
                case IEndDragHandler h when typeof(T) == typeof(IEndDragHandler):
                    h.OnEndDrag(data);
                    break;
                case IScrollHandler h when typeof(T) == typeof(IScrollHandler):
                    h.OnScroll(data);
                    break;
                case IPointerMoveHandler h when typeof(T) == typeof(IPointerMoveHandler):
                    h.OnPointerMove(data);
                    break;
                case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler):
                    h.OnPointerEnter(data);
                    break;
                case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler):
                    h.OnPointerExit(data);
                    break;
            }
        }
    }
}
