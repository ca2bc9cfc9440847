namespace Mirrowan.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for its clip's length of game time, so channel logic
/// behaves as it would with sound. Used headless and when the machine has no sound device.
/// </summary>
public sealed class SilentAudioDevice(Func<double> gameTime) : IAudioDevice
{
    public IAudioVoice CreateVoice() => new Voice(gameTime);

    private sealed class Voice(Func<double> gameTime) : IAudioVoice
    {
        private double endsAt = double.NegativeInfinity;

        public bool IsPlaying => gameTime() < endsAt;

        public void Play(AudioClip clip, float volume, bool loop) =>
            endsAt = loop ? double.PositiveInfinity : gameTime() + clip.Length;

        public void Stop() => endsAt = double.NegativeInfinity;

        public void SetVolume(float volume)
        {
        }
    }
}
