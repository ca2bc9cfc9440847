using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Text;

/// <summary>The style of one character of rich text.</summary>
internal struct CharStyle(Color color, float size, bool bold)
{
    public Color Color = color;
    public float Size = size;
    public bool Bold = bold;
}
