using Mirrowan.Simulation;

namespace Mirrowan.Persistence;

/// <summary>The stories of the run's finished lives, saved with the run so that the game-over page can open them later.</summary>
public sealed class SavedStories
{
    public List<LifeStory> lives = [];
}
