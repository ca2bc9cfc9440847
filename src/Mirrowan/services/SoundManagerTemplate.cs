using Mirrowan.Engine.Audio;
using Mirrowan.Engine.UI;

namespace Mirrowan.Services;

/// <summary>
/// Builds the sound service with its channels: one looping music channel and a fixed pool of effect channels. The
/// clips are made by the game itself, once per process; the minute of music takes a while to render, so it is made
/// in the background a while after the first frame is on screen (sooner, it would compete with that frame and the
/// first click's answer for the processor) and starts playing as soon as it is ready.
/// </summary>
public static class SoundManagerTemplate
{
    /// <summary>Enough for a burst of clicks over a reward without a click ever waiting.</summary>
    public const int EffectChannels = 4;

    private static readonly Lazy<Clips> Made = new(() => new Clips(
        SoundSynthesizer.Click(), SoundSynthesizer.Close(), SoundSynthesizer.Change(), SoundSynthesizer.Buy(), SoundSynthesizer.GetReward()));

    private static readonly Lazy<Task<AudioClip>> Music = new(() => Task.Run(SoundSynthesizer.Music));

    public static SoundManager Build(Element parent, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var sound = new Element("SoundManager", parent).AddComponent<SoundManager>();
        var clips = Made.Value;
        sound.musicSource = new AudioSource(device) { Loop = true };
        for (var i = 0; i < EffectChannels; i++)
        {
            sound.effectsSourceList.Add(new AudioSource(device));
        }

        sound.clickSound = clips.Click;
        sound.closeSound = clips.Close;
        sound.changeSound = clips.Change;
        sound.buySound = clips.Buy;
        sound.getRewardSound = clips.Reward;
        var stage = sound.Stage;
        stage.Picture.AfterFirstScreen.ContinueWith(_ => Music.Value, TaskScheduler.Default).Unwrap().ContinueWith(music => stage.MainThread.Post(() =>
        {
            if (!sound.Element.IsDestroyed)
            {
                sound.PlayMusic(music.Result);
            }
        }), TaskScheduler.Default);
        return sound;
    }

    private sealed record Clips(AudioClip Click, AudioClip Close, AudioClip Change, AudioClip Buy, AudioClip Reward);
}
