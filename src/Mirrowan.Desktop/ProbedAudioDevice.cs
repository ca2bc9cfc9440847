using Mirrowan.Engine.Audio;
using Mirrowan.Engine.Logging;

namespace Mirrowan.Desktop;

/// <summary>
/// The machine's sound device, looked for on another thread while the window opens (opening the sound system can take
/// as long as making the window); without one, the silent stand-in given. A voice asked for before the search ends
/// waits for it.
/// </summary>
internal sealed class ProbedAudioDevice : IAudioDevice
{
    private readonly Task<IAudioDevice> device;

    public ProbedAudioDevice(IAudioDevice silent) => device = Task.Run(() =>
    {
        using var timer = StartupTimeline.Time("sound");
        var found = MonoGameAudioDevice.TryOpen(out var problem);
        if (found != null)
        {
            return (IAudioDevice)found;
        }

        Log.Info($"No sound device ({problem}); the game runs silent.");
        return silent;
    });

    public IAudioVoice CreateVoice() => device.GetAwaiter().GetResult().CreateVoice();
}
