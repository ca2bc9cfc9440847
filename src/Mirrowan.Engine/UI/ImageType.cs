namespace Mirrowan.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the whole rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size (one sprite pixel per canvas unit), the middle stretches.</summary>
    Sliced,
}
