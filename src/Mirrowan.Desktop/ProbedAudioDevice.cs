using Mirrowan.Engine.Audio;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.Logging;

namespace Mirrowan.Desktop;

/// <summary>
/// The machine's sound device, looked for on the thread pool once <c>begin</c> completes (the game gives the moment a
/// while after its first screen is shown), or as soon as a voice is asked to play, if that is sooner: opening the
/// sound system costs tens of milliseconds of processor time, which the first frame would otherwise compete for.
/// Without a device, the silent stand-in given. Voices made before the search ends are silent ones that keep time
/// (<see cref="WaitingVoice"/>), and take up the device on the main thread once it is known.
/// </summary>
internal sealed class ProbedAudioDevice : IAudioDevice
{
    private readonly IAudioDevice silent;
    private readonly Lazy<Task<IAudioDevice>> search;
    private readonly List<WaitingVoice> waiting = [];
    private IAudioDevice? found;

    public ProbedAudioDevice(IAudioDevice silent, Task begin, MainThreadQueue mainThread)
        : this(silent, begin, mainThread, OpenMachineDevice)
    {
    }

    /// <summary>With <paramref name="open"/> in place of the machine's device (null: none).</summary>
    internal ProbedAudioDevice(IAudioDevice silent, Task begin, MainThreadQueue mainThread, Func<IAudioDevice?> open)
    {
        this.silent = silent ?? throw new ArgumentNullException(nameof(silent));
        ArgumentNullException.ThrowIfNull(begin);
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(open);
        search = new Lazy<Task<IAudioDevice>>(() =>
        {
            var searching = Task.Run(() => open() ?? silent);
            searching.ContinueWith(device => mainThread.Post(() => TakeUp(device.Result)), CancellationToken.None,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            return searching;
        });
        begin.ContinueWith(_ => Begin(), TaskScheduler.Default);
    }

    /// <summary>The device the voices play on; the silent one until the search has ended and the main thread taken it up.</summary>
    internal IAudioDevice Current => found ?? silent;

    public IAudioVoice CreateVoice()
    {
        if (found != null)
        {
            return found.CreateVoice();
        }

        var voice = new WaitingVoice(silent.CreateVoice(), Begin);
        waiting.Add(voice);
        return voice;
    }

    /// <summary>Starts the search now, unless it has started already.</summary>
    private void Begin() => _ = search.Value;

    private void TakeUp(IAudioDevice device)
    {
        found = device;
        foreach (var voice in waiting)
        {
            voice.TakeUp(device.CreateVoice());
        }

        waiting.Clear();
    }

    private static IAudioDevice? OpenMachineDevice()
    {
        using var timer = StartupTimeline.Time("sound");
        var device = MonoGameAudioDevice.TryOpen(out var problem);
        if (device == null)
        {
            Log.Info($"No sound device ({problem}); the game runs silent.");
        }

        return device;
    }
}
