using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Text;

/// <summary>The style of one character of rich text; without a colour tag of its own it takes the label's colour.</summary>
internal struct CharStyle(float size, bool bold)
{
    public Color Color;
    public bool OwnColor;
    public float Size = size;
    public bool Bold = bold;
}
