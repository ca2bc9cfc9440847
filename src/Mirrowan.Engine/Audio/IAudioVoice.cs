namespace Mirrowan.Engine.Audio;

/// <summary>One playing channel of an audio device.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>Plays the clip from its beginning, also when it was already playing.</summary>
    void Play(AudioClip clip, float volume, bool loop);

    void Stop();

    void SetVolume(float volume);
}
