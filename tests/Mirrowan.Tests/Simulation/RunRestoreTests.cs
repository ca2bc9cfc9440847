using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;

namespace Mirrowan.Tests.Simulation;

/// <summary>A run saved from one scene and restored into another goes on there exactly as it would have.</summary>
[Collection("Scene")]
public sealed class RunRestoreTests
{
    [Fact]
    public void ARestoredRunOffersAndDrawsWhatTheSavedSceneWould()
    {
        string saved;
        List<string> expected;
        using (var first = TestScene.Build(seed: 21))
        {
            first.Pages.ClickStart(GameMode.normal);
            first.Pages.ClickBegin();
            Play(first, 12);
            saved = JsonSerializer.Serialize(first.Game.state, RulesJsonContext.Default.RunState);
            expected = Play(first, 40);
        }

        Assert.True(expected.Count >= 10, "the life ended too soon to compare");

        using var second = TestScene.Build(seed: 99);
        // Another run's life is on the play screen when the saved one is put back.
        second.Pages.ClickStart(GameMode.normal);
        second.Pages.ClickBegin();
        second.Game.Restore(JsonSerializer.Deserialize(saved, RulesJsonContext.Default.RunState)!);
        Assert.Equal(GameMode.normal, second.Game.gameMode);
        Assert.Same(second.Game.state.life, second.Player.life);
        Assert.Equal(expected, Play(second, 40));
    }

    /// <summary>Takes the first option for some years (or until the life ends); what each year offered.</summary>
    private static List<string> Play(TestScene t, int years)
    {
        var seen = new List<string>();
        for (var i = 0; i < years && t.Game.currentEventId != GameManager.DeathEventId; i++)
        {
            seen.Add($"{t.Player.age} {t.Game.currentEventId} [{string.Join(',', t.Game.currentOptionIdList)}] {t.Game.soul} {t.Game.merit}");
            t.Game.ChooseOption(0);
        }

        return seen;
    }
}
