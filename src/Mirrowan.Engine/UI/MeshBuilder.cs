/*
 * Collects vertices and the triangles that index into them, in the order they are added. Vertices
 * must go in before a triangle that names them, while a quad brings its own four. Indices grow
 * only in whole threes, which keeps the triangle count exact.
 */
namespace Mirrowan.Engine.UI;

/// <summary>The growing vertex and triangle lists a <see cref="MeshGraphic"/> fills; reused between rebuilds.</summary>
public sealed class MeshBuilder
{
    private readonly List<UIVertex> vertices = [];
    private readonly List<int> indices = [];

    public IReadOnlyList<UIVertex> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    public int VertexCount => vertices.Count;

    public int TriangleCount => indices.Count / 3;

    public void Clear()
    {
        // Both lists empty together, since indices left behind would point at vertices that are
        // gone.
        vertices.Clear();
        indices.Clear();
    }

    public void AddVertex(UIVertex vertex) => vertices.Add(vertex);

    public void AddTriangle(int a, int b, int c)
    {
        var n = vertices.Count;
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison checks both ends, before anything is added.
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices.");
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Four corners in order, as two triangles 0-1-2 and 2-3-0.</summary>
    public void AddQuad(UIVertex v0, UIVertex v1, UIVertex v2, UIVertex v3)
    {
        // Taken before the corners go in: with 4 vertices present, the triangles are 4-5-6 and
        // 6-7-4.
        var start = vertices.Count;
        vertices.Add(v0);
        vertices.Add(v1);
        vertices.Add(v2);
        vertices.Add(v3);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        indices.Add(start + 2);
        indices.Add(start + 3);
        indices.Add(start);
    }

    public void AddQuad(IReadOnlyList<UIVertex> quad)
    {
        ArgumentNullException.ThrowIfNull(quad);
        if (quad.Count != 4)
        {
            throw new ArgumentException($"A quad has 4 vertices, not {quad.Count}.", nameof(quad));
        }

        AddQuad(quad[0], quad[1], quad[2], quad[3]);
    }
}
