using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.Tests.Simulation;

/// <summary>A player's life on a stage of its own, without the rest of the scene.</summary>
internal static class Lives
{
    public static PlayerProperty NewPlayer(int seed = 1)
    {
        _ = new Stage(new FixedClock());
        var element = new Element("Player");
        element.SetActive(false);
        var property = element.AddComponent<PlayerProperty>();
        property.random = new GameRandom(seed);
        element.SetActive(true);
        return property;
    }
}
