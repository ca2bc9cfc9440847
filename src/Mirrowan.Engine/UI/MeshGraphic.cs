using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>
/// A graphic drawn from its own mesh, in local units (origin at the pivot). A subclass overrides
/// <see cref="FillMesh"/>; the base fills the element's rectangle in its colour. The mesh is rebuilt once, in the
/// frame's layout pass, after the vertices were marked dirty or the rectangle changed size. The renderer draws the
/// vertex colours modulated by <see cref="Graphic.Modulation"/>.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private readonly MeshBuilder mesh = new();
    private bool meshDirty = true;
    private Vector2 builtSize = new(float.NaN);

    /// <summary>The mesh as last rebuilt.</summary>
    public MeshBuilder Mesh => mesh;

    /// <summary>Goes up by one at every rebuild, so a renderer knows when to upload again.</summary>
    public int MeshVersion { get; private set; }

    public override void SetVerticesDirty() => meshDirty = true;

    /// <summary>Rebuilds the mesh if it is out of date; the layout pass calls it, a renderer may too.</summary>
    public void RebuildIfDirty()
    {
        var size = Rect.Size;
        if (!meshDirty && size == builtSize)
        {
            return;
        }

        meshDirty = false;
        builtSize = size;
        mesh.Clear();
        FillMesh(mesh);
        MeshVersion++;
        base.SetVerticesDirty();
    }

    /// <summary>Fills the mesh builder, which arrives empty. The base adds the rectangle as one quad.</summary>
    protected virtual void FillMesh(MeshBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var size = Rect.Size;
        var min = -Rect.Pivot * size;
        var max = min + size;
        var c = Color.ToColor32();
        builder.AddQuad(
            new UIVertex(new Vector3(min.X, min.Y, 0f), c),
            new UIVertex(new Vector3(min.X, max.Y, 0f), c),
            new UIVertex(new Vector3(max.X, max.Y, 0f), c),
            new UIVertex(new Vector3(max.X, min.Y, 0f), c));
    }
}
