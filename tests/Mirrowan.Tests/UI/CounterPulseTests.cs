/*
 * Changes the soul or merit value on the game, steps frames and reads the counter label's text and
 * font size. A change makes the label grow from its resting size of 78 and snap back, and the
 * tests check the peak, the duration and the return. The clock's step is set by hand in the first
 * test, so the same pulse is measured at 60 and at 24 frames per second.
 */
using Mirrowan.Engine.Frame;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.UI;

/// <summary>The soul and merit counters follow their values and pulse on every change.</summary>
[Collection("Scene")]
public sealed class CounterPulseTests
{
    private static MainPage Main => MainPage.instance;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    public void APulseGrowsTheLabelByAbout16InAFifthOfASecondWhateverTheFrameRateAndEndsAt78(float step)
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        ((FixedClock)t.Scene.Stage.Clock).Step = step;
        t.Game.soul = 640;
        var sizes = new List<float>();
        var seconds = 0f;
        // Samples 0.4 seconds, twice the length of the pulse, so the return to 78 is inside the
        // window: 10 frames at 1/24.
        while (seconds < 0.4f)
        {
            t.Scene.Step();
            sizes.Add(Main.soulText.FontSize);
            seconds += step;
        }

        Assert.Equal("640", Main.soulText.Text);
        Assert.InRange(sizes.Max(), 92f, 97f);
        // Whole sizes only, growing steadily until it snaps back.
        Assert.All(sizes, s => Assert.Equal(MathF.Round(s), s));
        var peak = sizes.IndexOf(sizes.Max());
        // Pairs each size up to the peak with the one after it, so no frame on the way up may be
        // smaller than the one before.
        Assert.True(sizes.Take(peak + 1).Zip(sizes.Skip(1).Take(peak)).All(p => p.Second >= p.First));
        Assert.Equal(MainPage.CounterFontSize, sizes[^1]);
        // Index of the first frame back at 78, turned into seconds. At 1/24 the indices 5 to 7
        // pass (0.21 to 0.29).
        Assert.InRange(sizes.FindIndex(s => s == MainPage.CounterFontSize) * step, 0.18f, 0.3f);
    }

    [Fact]
    public void EveryFrameWithANewValuePulsesAgainDecreasesIncludedAndTheLastPulseLeaves78()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        t.Scene.Step(30);
        Assert.Equal(MainPage.CounterFontSize, Main.meritText.FontSize);

        // A rise, a fall, a repeat and another fall. On the repeated 5 nothing has changed, but
        // the label is still large from the pulse begun one frame earlier.
        int[] values = [20, 5, 5, 3];
        foreach (var value in values)
        {
            t.Game.merit = value;
            t.Scene.Step();
            Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Main.meritText.Text);
            Assert.True(Main.meritText.FontSize > MainPage.CounterFontSize);
        }

        Assert.Equal(3, Main.lastMerit);
        t.Scene.Step(30);
        Assert.Equal(MainPage.CounterFontSize, Main.meritText.FontSize);
        // The soul counter was left alone.
        Assert.Equal(MainPage.CounterFontSize, Main.soulText.FontSize);
    }
}
