namespace Mirrowan.DataConfig;

/// <summary>One finished life of a run.</summary>
public sealed class LifeRecord
{
    /// <summary>Age reached.</summary>
    public int age;

    /// <summary>The run's merit when the life ended.</summary>
    public int merit;

    /// <summary>Soul gained from options during the life.</summary>
    public int getSoul;
}
