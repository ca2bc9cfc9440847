using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using Mirrowan.Engine.Audio;

namespace Mirrowan.Desktop;

/// <summary>Plays clips through MonoGame's sound effects, one effect instance per voice.</summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    // Each clip becomes a sound effect once, on its first play; the effect's buffer is then the only copy of the sound.
    private static readonly ConditionalWeakTable<AudioClip, SoundEffect> Effects = [];

    private MonoGameAudioDevice()
    {
    }

    /// <summary>The sound device, or null when the machine has none (the caller then stays silent).</summary>
    public static MonoGameAudioDevice? TryOpen(out string? problem)
    {
        try
        {
            // The first sound effect is what finds out whether there is any audio hardware.
            using var probe = new SoundEffect(new byte[2], 22050, AudioChannels.Mono);
            problem = null;
            return new MonoGameAudioDevice();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            problem = e.Message;
            return null;
        }
    }

    public IAudioVoice CreateVoice() => new Voice();

    private static SoundEffect EffectOf(AudioClip clip)
    {
        return Effects.GetValue(clip, static c =>
        {
            var samples = c.TakeSamples();
            var bytes = new byte[samples.Length * 2];
            Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
            return new SoundEffect(bytes, c.SampleRate, AudioChannels.Mono);
        });
    }

    private sealed class Voice : IAudioVoice
    {
        private SoundEffectInstance? instance;
        private AudioClip? current;

        public bool IsPlaying => instance?.State == SoundState.Playing;

        public void Play(AudioClip clip, float volume, bool loop)
        {
            if (instance == null || current != clip)
            {
                instance?.Dispose();
                instance = EffectOf(clip).CreateInstance();
                current = clip;
            }
            else
            {
                instance.Stop();
            }

            instance.Volume = volume;
            instance.IsLooped = loop;
            instance.Play();
        }

        public void Stop() => instance?.Stop();

        public void SetVolume(float volume)
        {
            if (instance != null)
            {
                instance.Volume = volume;
            }
        }
    }
}
