using System.Numerics;

namespace Mirrowan.Engine.UI;

/// <summary>A mesh vertex: a position in the graphic's local units (origin at its pivot) and a colour.</summary>
public readonly record struct UIVertex(Vector3 Position, Color32 Color);
