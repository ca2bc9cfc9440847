using System.Globalization;

namespace Mirrowan.Desktop.Tests;

public class FramePacerTests
{
    private static readonly TimeSpan Period = TimeSpan.FromMilliseconds(16);

    [Theory]
    // frames ending at these milliseconds → the whole milliseconds slept after each
    [InlineData("0", "0")]                       // the first frame: no beat yet
    [InlineData("0 5 21 37", "0 11 11 11")]      // early: sleeps to the beat
    [InlineData("0 5.5 21.9", "0 10 10")]        // part of a millisecond is not slept: never late for the beat
    [InlineData("0 20 25", "0 0 7")]             // late by less than a frame: none, and the beat is kept (32)
    [InlineData("0 40 50", "0 0 6")]             // more than a frame behind: none, and a new beat from 40 (56)
    [InlineData("0 16 32 48", "0 0 0 0")]        // exactly on the beat
    public void ItSleepsToTheBeatAndNeverHurriesToCatchUp(string endings, string sleeps)
    {
        var pacer = new FramePacer(Period);

        var slept = endings.Split(' ').Select(e => pacer.WaitAfterFrame(TimeSpan.FromMilliseconds(double.Parse(e, CultureInfo.InvariantCulture))));

        Assert.Equal(sleeps, string.Join(' ', slept.Select(s => s.TotalMilliseconds.ToString(CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void FramesThatSleepAsToldKeepTheRateOverAMinute()
    {
        var pacer = new FramePacer(TimeSpan.FromSeconds(1.0 / 60.0));
        var now = TimeSpan.Zero;
        const int frames = 3600;
        for (var i = 0; i < frames; i++)
        {
            // Each frame works a little, and each sleep overshoots as a real one does.
            now += TimeSpan.FromMilliseconds(1.3 + i % 7 * 0.4);
            var wait = pacer.WaitAfterFrame(now);
            now += wait > TimeSpan.Zero ? wait + TimeSpan.FromMilliseconds(0.08) : TimeSpan.Zero;
        }

        Assert.InRange(now.TotalSeconds, 60.0 - 1.0 / 60.0, 60.0 + 1.0 / 60.0);
    }

    [Fact]
    public void AFrameTakesSomeTime() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(TimeSpan.Zero));
}
