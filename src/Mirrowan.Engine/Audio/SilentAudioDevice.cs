namespace Mirrowan.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for its clip's length of game time, so channel logic
/// behaves as it would with sound. Used headless and when the machine has no sound device.
/// </summary>
public sealed class SilentAudioDevice(Func<float> gameTime) : IAudioDevice
{
    public IAudioVoice CreateVoice() => new Voice(gameTime);

    private sealed class Voice(Func<float> gameTime) : IAudioVoice
    {
        private float endsAt = float.NegativeInfinity;

        public bool IsPlaying => gameTime() < endsAt;

        public void Play(AudioClip clip, float volume, bool loop) =>
            endsAt = loop ? float.PositiveInfinity : gameTime() + clip.Length;

        public void Stop() => endsAt = float.NegativeInfinity;

        public void SetVolume(float volume)
        {
        }
    }
}
