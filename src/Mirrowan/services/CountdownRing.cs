using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>A ring drawn clockwise from the top for <see cref="progress"/> of a turn; the video's countdown dial.</summary>
public sealed class CountdownRing : MeshGraphic
{
    private const int FullTurnSegments = 96;

    /// <summary>How much of the ring is drawn, 0 to 1.</summary>
    public float progress = 1f;

    /// <summary>The band's width, inward from the element's edge.</summary>
    public float thickness = 18f;

    public void SetProgress(float value)
    {
        var clamped = Math.Clamp(value, 0f, 1f);
        if (clamped != progress)
        {
            progress = clamped;
            SetVerticesDirty();
        }
    }

    protected override void FillMesh(MeshBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var segments = (int)MathF.Ceiling(FullTurnSegments * progress);
        if (segments == 0)
        {
            return;
        }

        var outer = MathF.Min(Rect.Width, Rect.Height) / 2f;
        var inner = MathF.Max(outer - thickness, 0f);
        var centre = (new Vector2(0.5f) - Rect.Pivot) * Rect.Size;
        var c = Color.ToColor32();
        var sweep = progress * MathF.Tau;
        for (var i = 0; i < segments; i++)
        {
            var a0 = sweep * i / segments;
            var a1 = sweep * (i + 1) / segments;
            builder.AddQuad(
                Vertex(centre, inner, a0, c),
                Vertex(centre, outer, a0, c),
                Vertex(centre, outer, a1, c),
                Vertex(centre, inner, a1, c));
        }
    }

    /// <summary>A point at <paramref name="angle"/> clockwise from the top (y is up).</summary>
    private static UIVertex Vertex(Vector2 centre, float radius, float angle, Color32 color) =>
        new(new Vector3(centre.X + radius * MathF.Sin(angle), centre.Y + radius * MathF.Cos(angle), 0f), color);
}
