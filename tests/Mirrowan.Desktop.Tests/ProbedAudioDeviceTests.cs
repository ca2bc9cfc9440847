/*
 * Tests how a ProbedAudioDevice serves its voices from a silent device until a real one has been
 * opened and taken up on the main thread. Each test gets its device from Make and then drives it
 * by hand: time moves the silent device's clock, completing firstScreen announces the first
 * screen, and stage.Step runs the main thread's work. RecordingDevice plays the machine's hardware
 * and logs what reaches it, so the tests compare that log and the opened count.
 */
using Mirrowan.Engine.Audio;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Desktop.Tests;

public sealed class ProbedAudioDeviceTests : IDisposable
{
    // A tenth of a second at 100 samples a second.
    private static readonly AudioClip Click = new("click", new short[10], 100);
    /// <summary>
    /// Ten seconds long, so the music outlasts the jump of time to 1 that ends Click.
    /// </summary>
    private static readonly AudioClip Music = new("music", new short[1000], 100);

    private readonly Stage stage = new(new FixedClock());
    private readonly TaskCompletionSource firstScreen = new();
    private readonly RecordingDevice machine = new();
    private double time;
    /// <summary>
    /// Raised with Interlocked and polled with Volatile, as the opening callback may run on another
    /// thread than the test's.
    /// </summary>
    private int opened;

    public void Dispose() => stage.Clear();

    private ProbedAudioDevice Make(bool hasDevice = true) =>
        new(new SilentAudioDevice(() => time), firstScreen.Task, stage.MainThread, () =>
        {
            Interlocked.Increment(ref opened);
            return hasDevice ? machine : null;
        });

    /// <summary>Frames of the main thread until the device is taken up there.</summary>
    private void StepUntilTakenUp(ProbedAudioDevice device, IAudioDevice expected)
    {
        // The wait has to step the stage itself, since nothing else runs the main thread's work
        // here.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            stage.Step();
            return device.Current == expected;
        }, TimeSpan.FromSeconds(10)), "The device was never taken up.");
    }

    [Fact]
    public void VoicesKeepTimeSilentlyUntilTheDeviceIsFoundThenTheMusicStillPlayingMovesToItAtItsLastVolume()
    {
        var device = Make();
        var music = device.CreateVoice();
        var effect = device.CreateVoice();
        // Three volumes in turn: 0.5 before playing, 0.8 from Play, 0.3 after it. The last one
        // must reach the machine, hence "music 0.3 loop" below.
        music.SetVolume(0.5f);
        music.Play(Music, 0.8f, loop: true);
        music.SetVolume(0.3f);
        // A click while the device is looked for: it plays silently, keeping its channel for its length, and ends.
        effect.Play(Click, 1f, loop: false);
        Assert.True(effect.IsPlaying);
        time = 1;
        Assert.False(effect.IsPlaying);
        Assert.Empty(machine.Played);

        StepUntilTakenUp(device, machine);

        Assert.Equal(1, opened);
        Assert.Equal(["music 0.3 loop"], machine.Played);
        Assert.True(music.IsPlaying);
        effect.Play(Click, 0.6f, loop: false);
        Assert.Equal(["music 0.3 loop", "click 0.6"], machine.Played);
        // Once the machine's device is current, a new voice is the machine's own, with nothing
        // wrapped around it.
        Assert.IsType<RecordingDevice.Voice>(device.CreateVoice());
    }

    [Fact]
    public void NothingIsOpenedBeforeTheFirstScreenUnlessAVoiceIsToPlay()
    {
        var device = Make();
        var voice = device.CreateVoice();
        voice.SetVolume(0.4f);
        stage.Step();
        // Leaves a search that began too early 50 ms to raise the count.
        Thread.Sleep(50);
        Assert.Equal(0, opened);

        // Play's volume of 1 replaces the 0.4 set before, and playing starts the search though
        // firstScreen is still incomplete.
        voice.Play(Music, 1f, loop: true);
        StepUntilTakenUp(device, machine);
        Assert.Equal(1, opened);
        Assert.Equal(["music 1 loop"], machine.Played);

        // The first screen's moment opens nothing more.
        firstScreen.SetResult();
        Thread.Sleep(50);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void TheFirstScreenStartsTheSearchAndWithoutADeviceTheVoicesStaySilentAndKeepTime()
    {
        var device = Make(hasDevice: false);
        var voice = device.CreateVoice();
        firstScreen.SetResult();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref opened) == 1, TimeSpan.FromSeconds(10)));
        stage.Step();
        Assert.IsType<SilentAudioDevice>(device.Current);

        voice.Play(Click, 1f, loop: false);
        Assert.True(voice.IsPlaying);
        time = 1;
        Assert.False(voice.IsPlaying);
        Assert.Equal(1, opened);
        Assert.Empty(machine.Played);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public List<string> Played { get; } = [];

        public IAudioVoice CreateVoice() => new Voice(this);

        public sealed class Voice(RecordingDevice device) : IAudioVoice
        {
            private float volume = 1f;

            public bool IsPlaying { get; private set; }

            public void Play(AudioClip clip, float volume, bool loop)
            {
                this.volume = volume;
                IsPlaying = true;
                // Logs the volume given to Play; a later SetVolume adds no entry. The invariant
                // culture keeps 0.3 from being written as "0,3" on some machines.
                device.Played.Add(FormattableString.Invariant($"{clip.Name} {this.volume}{(loop ? " loop" : "")}"));
            }

            public void Stop() => IsPlaying = false;

            public void SetVolume(float volume) => this.volume = volume;
        }
    }
}
