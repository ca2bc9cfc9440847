using Mirrowan.Engine.Audio;

namespace Mirrowan.Desktop;

/// <summary>
/// A voice made before the sound device is known: it plays silently but keeps time, so that channels are picked as
/// they would be with sound, and asks for the device as soon as it is to play. When the device is known it passes
/// everything on to a voice of the device, starting there the clip still playing (a looping one, such as the music,
/// or a sound cut short by the wait) at the volume last set.
/// </summary>
internal sealed class WaitingVoice(IAudioVoice silent, Action wanted) : IAudioVoice
{
    private IAudioVoice? device;
    private (AudioClip Clip, bool Loop)? playing;
    private float? volume;

    public bool IsPlaying => (device ?? silent).IsPlaying;

    public void Play(AudioClip clip, float volume, bool loop)
    {
        if (device != null)
        {
            device.Play(clip, volume, loop);
            return;
        }

        silent.Play(clip, volume, loop);
        playing = (clip, loop);
        this.volume = volume;
        wanted();
    }

    public void Stop()
    {
        if (device != null)
        {
            device.Stop();
            return;
        }

        silent.Stop();
        playing = null;
    }

    public void SetVolume(float volume)
    {
        if (device != null)
        {
            device.SetVolume(volume);
            return;
        }

        silent.SetVolume(volume);
        this.volume = volume;
    }

    /// <summary>On the main thread, once the device is known.</summary>
    public void TakeUp(IAudioVoice voice)
    {
        device = voice ?? throw new ArgumentNullException(nameof(voice));
        if (playing is { } clip && silent.IsPlaying)
        {
            voice.Play(clip.Clip, volume ?? 1f, clip.Loop);
        }
        else if (volume is { } set)
        {
            voice.SetVolume(set);
        }
    }
}
