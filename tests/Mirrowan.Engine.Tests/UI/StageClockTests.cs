/*
 * Checks that waits, sounds and the caret keep exact time after up to a month of game time. Each
 * test first takes one step as long as the earlier play time, then sets the clock to 1/60 s and
 * counts frames. The expected counts are the durations times 60.
 */
using System.Collections;
using Mirrowan.Engine.Audio;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Routines;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public sealed class StageClockTests
{
    private sealed class Timer : Component
    {
        /// <summary>
        /// Stays -1 while the wait runs, so an early resume shows.
        /// </summary>
        public int ResumedAtFrame = -1;

        public void Wait(float seconds) => StartRoutine(WaitThenNote(seconds));

        private IEnumerator WaitThenNote(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            ResumedAtFrame = Stage.FrameCount;
        }
    }

    /// <summary>Game time already run before the test's frames: none, ten hours, three and a half days, a month.</summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(10 * 3600.0)]
    [InlineData(3.5 * 86400.0)]
    [InlineData(30 * 86400.0)]
    public void DurationsStayExactAfterTheGameHasBeenOpenForDays(double alreadyRun)
    {
        var host = new HeadlessHost();
        host.Clock.Step = (float)alreadyRun;
        host.Step();
        host.Clock.Step = 1f / 60f;
        // At 30 days, 2,592,000 s, a float moves in steps of 0.25 s and would lose each 1/60 s;
        // the sum must be kept finer than that.
        var start = host.Stage.Time;

        host.Step(60);
        Assert.Equal(1.0, host.Stage.Time - start, 4);

        // A toast's 1.6 s: 96 frames, no more, no fewer.
        var timer = new Element("Timer").AddComponent<Timer>();
        host.Step();
        var from = host.Stage.FrameCount;
        timer.Wait(1.6f);
        host.Step(95);
        Assert.Equal(-1, timer.ResumedAtFrame);
        host.Step();
        Assert.Equal(from + 96, timer.ResumedAtFrame);

        // A one-second sound counts as playing for one second.
        var voice = host.Stage.Audio.CreateVoice();
        voice.Play(new AudioClip("tone", new short[44100], 44100), 1f, loop: false);
        // 44,100 samples at 44,100 a second last 60 frames; checking at 59 and 61 leaves the 60th
        // open.
        host.Step(59);
        Assert.True(voice.IsPlaying);
        host.Step(2);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void TheCaretStillBlinksEveryHalfSecondAfterThreeDays()
    {
        var host = new HeadlessHost();
        host.Clock.Step = 3 * 86400f;
        host.Step();
        host.Clock.Step = 1f / 60f;
        var field = new Element("Field").AddComponent<TextInput>();
        host.Step();
        host.Stage.Events.SetFocus(field);

        var shown = new List<bool>();
        for (var i = 0; i < 120; i++)
        {
            // Read before the step, so the first entry is the state right after the focus.
            shown.Add(field.CaretVisible);
            host.Step();
        }

        // Two blinks a second: shown for 30 frames, hidden for 30, twice.
        var changes = shown.Zip(shown.Skip(1)).Count(pair => pair.First != pair.Second);
        // Shown, hidden, shown, hidden has three borders; each entry is paired with the next to
        // count them.
        Assert.Equal(3, changes);
        Assert.Equal(30, shown.Take(60).Count(s => s));
    }
}
