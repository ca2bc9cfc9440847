using Mirrowan.DataConfig;

namespace Mirrowan.Simulation;

/// <summary>The story of one life of a run, year by year, ending with the choice made before death.</summary>
public sealed class LifeStory
{
    /// <summary>Which life of the run, from 1.</summary>
    public int life;
    public GameMode gameMode;

    /// <summary>The seed the life's draws started from: the same seed and picks live it again.</summary>
    public int seed;
    public List<StoryYear> years = [];

    /// <summary>Set once the death option is taken.</summary>
    public bool ended;

    /// <summary>The age reached, once ended.</summary>
    public int lifespan;
}
