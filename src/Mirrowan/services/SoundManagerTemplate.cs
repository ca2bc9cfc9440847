using Mirrowan.Engine.Audio;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>
/// Builds the sound service with its channels: one looping music channel, playing from the start, and a fixed pool
/// of effect channels. The clips are made by the game itself, once per process.
/// </summary>
public static class SoundManagerTemplate
{
    /// <summary>Enough for a burst of clicks over a reward without a click ever waiting.</summary>
    public const int EffectChannels = 4;

    private static readonly Lazy<Clips> Made = new(() => new Clips(
        SoundSynthesizer.Music(), SoundSynthesizer.Click(), SoundSynthesizer.Close(), SoundSynthesizer.Change(),
        SoundSynthesizer.Buy(), SoundSynthesizer.GetReward()));

    public static SoundManager Build(Element parent, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var sound = new Element("SoundManager", parent).AddComponent<SoundManager>();
        var clips = Made.Value;
        sound.musicSource = new AudioSource(device) { Clip = clips.Music, Loop = true };
        for (var i = 0; i < EffectChannels; i++)
        {
            sound.effectsSourceList.Add(new AudioSource(device));
        }

        sound.clickSound = clips.Click;
        sound.closeSound = clips.Close;
        sound.changeSound = clips.Change;
        sound.buySound = clips.Buy;
        sound.getRewardSound = clips.Reward;
        sound.OnBGM();
        return sound;
    }

    private sealed record Clips(AudioClip Music, AudioClip Click, AudioClip Close, AudioClip Change, AudioClip Buy, AudioClip Reward);
}
