namespace Mirrowan.Engine.Animation;

public enum AnimatedProperty
{
    /// <summary>Uniform local scale.</summary>
    Scale,

    /// <summary>Offset from the anchored position the element had when the clip started.</summary>
    Move,

    /// <summary>The alpha of the element's canvas group (the whole subtree fades).</summary>
    Fade,
}
