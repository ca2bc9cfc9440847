namespace Mirrowan.Persistence;

/// <summary>The best challenge-run results the backend has accepted during this launch.</summary>
public sealed class NormalLevelData
{
    public int merit;
    public int soul;
    public int lifeTime;
}
