/*
 * Checks who holds a singleton slot as components claim it in Awake: the holder keeps it against a
 * second copy, whose element is destroyed, but loses it once destroyed itself or when a claim
 * comes from a newer stage.
 */
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public sealed class SceneSingletonTests
{
    [Fact]
    public void ASecondCopyGoesAndACopyOnANewStageOrAfterADestroyedOneTakesOver()
    {
        var stage = new Stage(new FixedClock());
        var first = new Element("First").AddComponent<Manager>();
        var second = new Element("Second").AddComponent<Manager>();
        stage.Step();
        Assert.Same(first, Manager.instance);
        Assert.True(second.Element.IsDestroyed);
        Assert.False(first.Element.IsDestroyed);

        first.Element.Destroy();
        stage.Step();
        var third = new Element("Third").AddComponent<Manager>();
        Assert.Same(third, Manager.instance);

        // The static slot outlives a stage: it still holds third, which gives way without being
        // destroyed.
        _ = new Stage(new FixedClock());
        var onNewStage = new Element("Fourth").AddComponent<Manager>();
        Assert.Same(onNewStage, Manager.instance);
        Assert.False(third.Element.IsDestroyed);
        Assert.NotSame(stage, onNewStage.Stage);
    }

    private sealed class Manager : Component
    {
        public static Manager? instance;

        protected override void Awake() => SceneSingleton.Claim(ref instance, this);
    }
}
