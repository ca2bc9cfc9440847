using Mirrowan.Engine.UI;

namespace Mirrowan.Benchmarks;

/// <summary>Asks for a presented frame every frame, so that the cost of drawing a still scene can be measured.</summary>
internal sealed class RedrawEveryFrame : Component
{
    protected override void LateUpdate() => Stage.Picture.Invalidate();
}
