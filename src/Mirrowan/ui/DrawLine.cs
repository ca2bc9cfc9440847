using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>
/// A polyline drawn as a band of quads, one per segment, <see cref="lineWidth"/> either side of the centre line.
/// No texture, caps or mitred joins: the life chart needs nothing more.
/// </summary>
public sealed class DrawLine : MeshGraphic
{
    public readonly List<List<UIVertex>> vertexQuadList = [];

    /// <summary>Half the band's width.</summary>
    public float lineWidth = 4f;

    public Vector3? lastPoint;
    public Vector3? lastLeftPoint;
    public Vector3? lastRightPoint;

    /// <summary>
    /// Extends the line to <paramref name="point"/>. A new segment starts from an edge square to itself; a continued
    /// one from the previous quad's end edge, so the band has no gap. A continued segment with no previous quad
    /// starts square, like a new one.
    /// </summary>
    public void AddPoint(Vector3 point, bool isNewSegment)
    {
        if (lastPoint is not { } from)
        {
            lastPoint = point;
            return;
        }

        var d = point - from;
        var n = Vector3.Cross(d, Vector3.UnitZ);
        var length = n.Length();
        n = length > 1e-5f ? n / length : Vector3.Zero;
        var offset = n * lineWidth;

        if (isNewSegment || lastLeftPoint is null || lastRightPoint is null)
        {
            lastLeftPoint = from - offset;
            lastRightPoint = from + offset;
        }

        var color = Color.ToColor32();
        vertexQuadList.Add(
        [
            new UIVertex(lastLeftPoint.Value, color),
            new UIVertex(lastRightPoint.Value, color),
            new UIVertex(point + offset, color),
            new UIVertex(point - offset, color),
        ]);

        lastPoint = point;
        lastLeftPoint = point - offset;
        lastRightPoint = point + offset;
    }

    /// <summary>Forgets every point and quad; the caller marks the mesh dirty once new points are in.</summary>
    public void ResetVertexQuadList()
    {
        lastPoint = null;
        lastLeftPoint = null;
        lastRightPoint = null;
        vertexQuadList.Clear();
    }

    /// <summary>Has the mesh rebuilt before the next frame is drawn.</summary>
    public void Draw() => SetVerticesDirty();

    /// <summary>The line only: whatever the base graphic would draw of its own rectangle is dropped.</summary>
    protected override void FillMesh(MeshBuilder builder)
    {
        base.FillMesh(builder);
        builder.Clear();
        foreach (var quad in vertexQuadList)
        {
            builder.AddQuad(quad);
        }
    }
}
