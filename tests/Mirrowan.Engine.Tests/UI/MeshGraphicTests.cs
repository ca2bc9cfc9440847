/*
 * Checks when a mesh graphic rebuilds its vertices and what the builder accepts. Changes mark the
 * mesh dirty, and the rebuild calls FillMesh during the layout pass of Step or
 * ForceUpdateCanvases. Tests therefore change something, run that pass, and then read the fill
 * count, MeshVersion or the vertices.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public sealed class MeshGraphicTests
{
    private readonly Stage stage = new(new FixedClock());

    /// <summary>Replaces the base rectangle by its own quads, the way a line builder does.</summary>
    private sealed class Quads : MeshGraphic
    {
        public readonly List<UIVertex[]> QuadList = [];
        /// <summary>
        /// Counts rebuilds, so that a test can tell one rebuild from several with the same result.
        /// </summary>
        public int Fills;

        protected override void FillMesh(MeshBuilder builder)
        {
            Fills++;
            base.FillMesh(builder);
            // Drops the rectangle the base has just added; otherwise its four vertices would come
            // before the quads.
            builder.Clear();
            foreach (var q in QuadList)
            {
                builder.AddQuad(q);
            }
        }
    }

    private static UIVertex V(float x, float y) => new(new Vector3(x, y, 0), new Color32(255, 255, 255));

    [Fact]
    public void BaseFillsTheRectangleAroundThePivot()
    {
        var e = new Element("Plain");
        e.Rect.SizeDelta = new Vector2(10, 20);
        e.Rect.Pivot = new Vector2(0, 1);
        var g = e.AddComponent<PlainMesh>();
        g.Color = Color.Red;
        stage.Step();
        // Pivot (0, 1) is the top left corner, so the 10 × 20 rectangle runs right to 10 and down
        // to -20. Vertices go bottom left, top left, top right, bottom right.
        Assert.Equal(
            new[] { new Vector3(0, -20, 0), new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, -20, 0) },
            g.Mesh.Vertices.Select(v => v.Position));
        Assert.All(g.Mesh.Vertices, v => Assert.Equal(new Color32(255, 0, 0), v.Color));
        Assert.Equal([0, 1, 2, 2, 3, 0], g.Mesh.Indices);
    }

    private sealed class PlainMesh : MeshGraphic;

    [Fact]
    public void DirtyMeshIsRebuiltOncePerFrameAfterLayout()
    {
        var g = new Element("Line").AddComponent<Quads>();
        stage.Step();
        Assert.Equal(1, g.Fills);
        Assert.Equal(0, g.Mesh.VertexCount);

        g.QuadList.Add([V(0, 4), V(0, -4), V(10, -4), V(10, 4)]);
        g.SetVerticesDirty();
        // Two marks before one pass still cost a single rebuild: Fills goes from 1 to 2.
        g.SetVerticesDirty();
        Assert.Equal(0, g.Mesh.VertexCount); // nothing happens before the frame's layout pass
        stage.Step();
        Assert.Equal(2, g.Fills);
        Assert.Equal(4, g.Mesh.VertexCount);
        var version = g.MeshVersion;

        stage.Step();
        Assert.Equal(2, g.Fills);
        Assert.Equal(version, g.MeshVersion);

        g.Rect.SizeDelta = new Vector2(300, 300); // a new size rebuilds by itself
        stage.Step();
        Assert.Equal(3, g.Fills);
    }

    [Fact]
    public void ANewColourOrTintRebuildsTheMeshAndTheSameOneDoesNot()
    {
        var e = new Element("Plain");
        e.Rect.SizeDelta = new Vector2(10, 20);
        var g = e.AddComponent<PlainMesh>();
        stage.Step();
        var built = g.MeshVersion;
        // White is what both already are, so neither setter may cause a rebuild.
        g.Color = Color.White;
        g.Tint = Color.White;
        stage.Step();
        Assert.Equal(built, g.MeshVersion);

        g.Color = Color.Red;
        stage.Step();
        Assert.Equal(built + 1, g.MeshVersion);
        Assert.Equal(4, g.Mesh.VertexCount);
        Assert.All(g.Mesh.Vertices, v => Assert.Equal(new Color32(255, 0, 0), v.Color));
    }

    [Fact]
    public void HiddenMeshWaitsUntilShown()
    {
        var g = new Element("Line").AddComponent<Quads>();
        g.Element.SetActive(false);
        stage.Step();
        Assert.Equal(0, g.Fills);
        g.Element.SetActive(true);
        // Does the layout pass without a step; the mesh was still owed from before the hiding.
        stage.ForceUpdateCanvases();
        Assert.Equal(1, g.Fills);
    }

    [Fact]
    public void QuadsNeedFourVerticesAndTrianglesValidIndices()
    {
        var b = new MeshBuilder();
        Assert.Throws<ArgumentException>(() => b.AddQuad(new[] { V(0, 0), V(1, 1), V(2, 2) }));
        b.AddVertex(V(0, 0));
        // One vertex was added, so 0 is the highest valid index and 1 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(0, 0, 1));
    }
}
