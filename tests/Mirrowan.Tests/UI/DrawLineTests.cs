/*
 * Checks the geometry of a line built point by point. The first point only sets a start; a later
 * one adds a quad of four corners, and Draw followed by a frame step turns the quads into a mesh.
 * The flag of AddPoint decides how a quad begins: true gives it a start edge of its own, false
 * joins it to the end edge of the quad before.
 */
using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Tests.UI;

[Collection("Scene")]
public sealed class DrawLineTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host exists before the canvas
    /// and the line are created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly DrawLine line;

    public DrawLineTests()
    {
        var canvas = new Element("Canvas");
        canvas.AddComponent<Canvas>();
        line = new Element("Line", canvas).AddComponent<DrawLine>();
    }

    public void Dispose() => host.Stage.Clear();

    private static Vector3 P(float x, float y) => new(x, y, 0f);

    /// <summary>
    /// Corner order, seen along the direction of travel: start left, start right, end right, end
    /// left.
    /// </summary>
    private List<Vector3> Corners(int quad) => line.vertexQuadList[quad].Select(v => v.Position).ToList();

    [Fact]
    public void AHorizontalSegmentIsABandOfTheHalfWidthEitherSideInVertexOrder()
    {
        line.AddPoint(P(0f, 0f), true);
        Assert.Empty(line.vertexQuadList);

        line.AddPoint(P(10f, 0f), true);

        // The default line width puts each edge 4 from the centre line, making the band 8 across.
        Assert.Equal([P(0f, 4f), P(0f, -4f), P(10f, -4f), P(10f, 4f)], Assert.Single(line.vertexQuadList).Select(v => v.Position));
    }

    [Fact]
    public void ANewSegmentIsARectangleSquareToItselfAndAContinuedOneSharesThePreviousEndEdge()
    {
        // The width counts from the centre line to one edge, so 2 gives a band 4 across, here from
        // x = -2 to x = 2.
        line.lineWidth = 2f;
        line.AddPoint(P(0f, 0f), true);
        line.AddPoint(P(0f, 10f), true);
        line.AddPoint(P(10f, 10f), false);
        line.AddPoint(P(10f, 0f), true);

        // Up the y axis: the normal points to +x.
        Assert.Equal([P(-2f, 0f), P(2f, 0f), P(2f, 10f), P(-2f, 10f)], Corners(0));
        // Continued: starts on the first quad's end edge, square to the first segment, not to the bend.
        Assert.Equal([Corners(0)[3], Corners(0)[2], P(10f, 8f), P(10f, 12f)], Corners(1));
        // New: its own start edge, square to its own direction (down the y axis, normal to -x).
        Assert.Equal([P(12f, 10f), P(8f, 10f), P(8f, 0f), P(12f, 0f)], Corners(2));
    }

    [Fact]
    public void TheSamePointTwiceGivesAQuadOfZeroWidth()
    {
        line.AddPoint(P(3f, 5f), true);
        line.AddPoint(P(3f, 5f), true);

        // Two equal points have no direction to normalise. The corners must collapse onto the
        // point; a NaN from dividing by a zero length would fail the comparison.
        Assert.All(Corners(0), c => Assert.Equal(P(3f, 5f), c));
    }

    [Fact]
    public void AResetForgetsPointsAndAContinuedSegmentWithoutAStartEdgeStartsSquare()
    {
        line.AddPoint(P(0f, 0f), true);
        line.AddPoint(P(5f, 5f), true);
        line.ResetVertexQuadList();
        Assert.Empty(line.vertexQuadList);
        Assert.Null(line.lastPoint);
        // The stored left edge must go along with the last point, or the next continued segment
        // would join onto a line already cleared.
        Assert.Null(line.lastLeftPoint);

        line.AddPoint(P(0f, 0f), false);
        Assert.Empty(line.vertexQuadList);
        // Asks to continue but finds no earlier edge, so the result equals that of a new segment.
        line.AddPoint(P(10f, 0f), false);

        Assert.Equal([P(0f, 4f), P(0f, -4f), P(10f, -4f), P(10f, 4f)], Corners(0));
    }

    [Fact]
    public void TheMeshHoldsOnlyTheQuadsInTheGraphicColourAsTwoTrianglesEach()
    {
        line.Color = Color.FromHex("#c23b22");
        line.AddPoint(P(0f, 0f), true);
        line.AddPoint(P(10f, 0f), true);
        line.AddPoint(P(10f, 10f), false);
        line.Draw();
        host.Step();

        var mesh = line.Mesh;
        Assert.Equal(line.vertexQuadList.SelectMany(q => q), mesh.Vertices);
        // The second quad repeats the first one's pattern shifted by its 4 vertices: 0, 1, 2, 2,
        // 3, 0 becomes 4, 5, 6, 6, 7, 4.
        Assert.Equal([0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4], mesh.Indices);
        Assert.All(mesh.Vertices, v => Assert.Equal(new Color32(0xc2, 0x3b, 0x22), v.Color));
    }
}
