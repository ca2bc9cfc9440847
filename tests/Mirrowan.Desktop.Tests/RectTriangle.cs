using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop.Tests;

/// <summary>A mesh of one triangle filling its rectangle: its base along the bottom edge, its apex at the top's middle.</summary>
internal sealed class RectTriangle : MeshGraphic
{
    protected override void FillMesh(MeshBuilder builder)
    {
        var c = Color.ToColor32();
        var half = Rect.Size / 2f;
        builder.AddVertex(new UIVertex(new Vector3(-half.X, -half.Y, 0f), c));
        builder.AddVertex(new UIVertex(new Vector3(0f, half.Y, 0f), c));
        builder.AddVertex(new UIVertex(new Vector3(half.X, -half.Y, 0f), c));
        builder.AddTriangle(0, 1, 2);
    }
}
