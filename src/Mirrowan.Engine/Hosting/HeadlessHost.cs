using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Hosting;

/// <summary>
/// A stage with no window: frames advance on a fixed clock (1/60 s by default) and input is injected at world
/// points or at the centre of elements named by path (<see cref="ElementPath"/>). Every input method steps one frame
/// after queuing, so the input is delivered before it returns.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float step = 1f / 60f)
    {
        Clock = new FixedClock(step);
        Stage = new Stage(Clock);
    }

    public FixedClock Clock { get; }

    public Stage Stage { get; }

    public EventSystem Events => Stage.Events;

    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Stage.Step();
        }
    }

    /// <summary>Steps as many frames as it takes for at least this much game time to pass.</summary>
    public void StepSeconds(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        // The tolerance keeps 0.5 s at 1/60 s to exactly 30 frames despite float rounding.
        Step((int)Math.Ceiling(seconds / Clock.Step - 1e-3));
    }

    /// <summary>The shown element at the path; the error names the path when it is missing or hidden.</summary>
    public Element Find(string path)
    {
        var e = ElementPath.Resolve(Stage, path)
            ?? throw new InvalidOperationException($"No element at '{path}'.");
        if (!e.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"The element '{path}' is hidden.");
        }

        return e;
    }

    public static Vector2 CenterOf(Element element) => Bounds.Of(element.Rect).Center;

    public void Click(string path) => Click(Find(path), path);

    /// <summary>Presses and releases at the element's world centre, one frame each.</summary>
    public void Click(Element element) => Click(element, ElementPath.Of(element));

    private void Click(Element element, string path)
    {
        var at = PointOn(element, path);
        PointerDown(at);
        PointerUp(at);
    }

    /// <summary>
    /// The element's centre, checked to reach it: what is hit there must be the element, inside it, or one of its
    /// ancestors (when the element itself takes no raycasts).
    /// </summary>
    private Vector2 PointOn(Element element, string path)
    {
        if (!element.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"The element '{path}' is hidden.");
        }

        var at = CenterOf(element);
        var hits = Events.RaycastAll(at);
        if (hits.Count == 0)
        {
            throw new InvalidOperationException($"Nothing at the centre of '{path}' takes the pointer.");
        }

        var front = hits[0];
        if (!front.IsDescendantOf(element) && !element.IsDescendantOf(front))
        {
            throw new InvalidOperationException($"The centre of '{path}' is covered by '{ElementPath.Of(front)}'.");
        }

        return at;
    }

    public void PointerDown(Vector2 world, int pointerId = 0)
    {
        Events.QueuePointerDown(world, pointerId);
        Step();
    }

    public void PointerMove(Vector2 world, int pointerId = 0)
    {
        Events.QueuePointerMove(world, pointerId);
        Step();
    }

    public void PointerUp(Vector2 world, int pointerId = 0)
    {
        Events.QueuePointerUp(world, pointerId);
        Step();
    }

    /// <summary>Press at one point, move to the other in even steps (one frame each), release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 5)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(moves);
        PointerDown(from);
        for (var i = 1; i <= moves; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)moves));
        }

        PointerUp(to);
    }

    /// <summary>Drags from the element's centre by a world offset.</summary>
    public void Drag(string path, Vector2 offset, int moves = 5)
    {
        var from = PointOn(Find(path), path);
        Drag(from, from + offset, moves);
    }

    public void Wheel(Vector2 world, float notches)
    {
        Events.QueueWheel(world, notches);
        Step();
    }

    public void Wheel(string path, float notches) => Wheel(PointOn(Find(path), path), notches);

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Events.QueueKey(key, modifiers);
        Step();
    }

    /// <summary>Presses a key by name: "Enter", "1", "Ctrl+V".</summary>
    public void PressKey(string key)
    {
        if (!KeyEvent.TryParse(key, out var parsed))
        {
            throw new ArgumentException($"'{key}' is not a key (such as Enter, Escape, 1, Ctrl+V).", nameof(key));
        }

        PressKey(parsed.Key, parsed.Modifiers);
    }

    public void TypeText(string text)
    {
        Events.QueueText(text);
        Step();
    }
}
