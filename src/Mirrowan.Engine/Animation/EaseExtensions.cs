namespace Mirrowan.Engine.Animation;

public static class EaseExtensions
{
    /// <summary>Maps linear progress 0..1 to eased progress 0..1.</summary>
    public static float Apply(this Ease ease, float t) => ease switch
    {
        Ease.In => t * t,
        Ease.Out => t * (2f - t),
        Ease.InOut => t * t * (3f - 2f * t),
        _ => t,
    };
}
