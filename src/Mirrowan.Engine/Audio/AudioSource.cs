namespace Mirrowan.Engine.Audio;

/// <summary>A channel that holds one clip at a time and has a volume from 0 to 1.</summary>
public sealed class AudioSource(IAudioDevice device)
{
    private readonly IAudioVoice voice = device.CreateVoice();
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            voice.SetVolume(volume);
        }
    }

    public bool IsPlaying => voice.IsPlaying;

    /// <summary>Starts the current clip from its beginning; nothing when no clip is set.</summary>
    public void Play()
    {
        if (Clip != null)
        {
            voice.Play(Clip, volume, Loop);
        }
    }

    public void Stop() => voice.Stop();
}
