using Mirrowan.Engine.UI;
using Mirrowan.Scene;

namespace Mirrowan.Tests.UI;

/// <summary>Taps on a whole scene, as a finger would: press and release at an element's centre, one frame each.</summary>
internal static class Taps
{
    /// <summary>Taps the element, after checking that nothing in front of it takes the tap.</summary>
    public static void Tap(this GameScene scene, Element element)
    {
        var at = Bounds.Of(element.Rect).Center;
        var hits = scene.Stage.Events.RaycastAll(at);
        Assert.True(hits.Count > 0 && (hits[0].IsDescendantOf(element) || element.IsDescendantOf(hits[0])),
            $"'{element.Path}' is covered by '{(hits.Count > 0 ? hits[0].Path : "nothing")}'.");
        scene.Stage.Events.QueuePointerDown(at);
        scene.Step();
        scene.Stage.Events.QueuePointerUp(at);
        scene.Step();
    }

    /// <summary>Runs frames until at least this much game time has passed.</summary>
    public static void StepSeconds(this GameScene scene, float seconds) => scene.Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));
}
