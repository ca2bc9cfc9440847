/*
 * Tests how SoundManager shares a small pool of effect channels, keeps music and effect volumes
 * apart, and stays single in a scene, and checks the synthesised clips themselves. Manager builds
 * one by hand with a chosen number of channels on the stage's audio. Channels become free only as
 * stage.Step advances the clock, so sounds requested without a step in between compete for the
 * same channels. Dispose clears the stage after each test.
 */
using Mirrowan.Engine.Audio;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;
using Mirrowan.Services;

namespace Mirrowan.Tests.Services;

[Collection("Scene")]
public sealed class SoundManagerTests : IDisposable
{
    private readonly Stage stage = new(new FixedClock());
    private readonly AudioClip click = SoundSynthesizer.Click();
    private readonly AudioClip buy = SoundSynthesizer.Buy();
    private readonly AudioClip reward = SoundSynthesizer.GetReward();

    public void Dispose() => stage.Clear();

    /// <summary>
    /// Only the click and buy clips are assigned; the other sounds stay unset, which the test for
    /// missing clips relies on.
    /// </summary>
    private SoundManager Manager(int channels)
    {
        var manager = new Element("SoundManager").AddComponent<SoundManager>();
        manager.musicSource = new AudioSource(stage.Audio);
        for (var i = 0; i < channels; i++)
        {
            manager.effectsSourceList.Add(new AudioSource(stage.Audio));
        }

        manager.clickSound = click;
        manager.buySound = buy;
        return manager;
    }

    [Fact]
    public void ClicksTakeIdleChannelsFirstThenRestartTheSameClipAndNeverInterruptAnother()
    {
        var manager = Manager(2);
        manager.PlayClickSound();
        manager.PlayClickSound();
        // With two idle channels the second click takes the second one, so both now hold the
        // click.
        Assert.All(manager.effectsSourceList, s => Assert.Same(click, s.Clip));

        // Both busy with the click: a third click restarts the first channel only.
        manager.PlayClickSound();
        Assert.All(manager.effectsSourceList, s => Assert.True(s.IsPlaying));

        // Both busy with other clips: the request is dropped.
        manager.effectsSourceList[0].Clip = reward;
        // Clip and Play are set directly on the channel, past the manager, to make it busy with a
        // sound the manager was not asked for.
        manager.effectsSourceList[0].Play();
        manager.effectsSourceList[1].Clip = reward;
        manager.effectsSourceList[1].Play();
        manager.PlayBuySound();
        Assert.All(manager.effectsSourceList, s => Assert.Same(reward, s.Clip));
    }

    [Fact]
    public void AChannelFreesItselfWhenItsClipHasPlayedOut()
    {
        var manager = Manager(1);
        manager.PlayClickSound();
        manager.PlayBuySound();
        // The only channel is still playing the click, so the buy request was dropped and not
        // queued.
        Assert.Same(click, manager.effectsSourceList[0].Clip);

        // Ten frames outlast the short click, after which the channel counts as idle again.
        for (var i = 0; i < 10; i++)
        {
            stage.Step();
        }

        manager.PlayBuySound();
        Assert.Same(buy, manager.effectsSourceList[0].Clip);
    }

    [Fact]
    public void MissingClipsAndAnEmptyPoolPlayNothingWithoutError()
    {
        var manager = Manager(0);
        // The click has a clip but no channel; the two calls below lack a clip as well.
        manager.PlayClickSound();
        manager.PlayCloseSound();
        manager.PlayGetRewardSound();
        Assert.Empty(manager.effectsSourceList);
    }

    [Fact]
    public void VolumesAreSeparateForMusicAndEffects()
    {
        var manager = Manager(2);
        manager.ChangeSoundEffectVolume(0.25f);
        Assert.All(manager.effectsSourceList, s => Assert.Equal(0.25f, s.Volume));
        Assert.Equal(1f, manager.musicSource!.Volume);

        manager.ChangeMusicVolume(0.75f);
        Assert.Equal(0.75f, manager.musicSource.Volume);
        Assert.All(manager.effectsSourceList, s => Assert.Equal(0.25f, s.Volume));
    }

    [Fact]
    public void ASecondManagerInTheSameSceneRemovesItself()
    {
        var first = Manager(1);
        var second = new Element("Again").AddComponent<SoundManager>();
        // The check comes after one frame, by which time the second manager has destroyed its
        // element and Instance still points to the first.
        stage.Step();
        Assert.Same(first, SoundManager.Instance);
        Assert.True(second.Element.IsDestroyed);
    }

    [Fact]
    public void TheMusicLoopsSeamlesslyAndEveryClipStaysWithinRange()
    {
        var music = SoundSynthesizer.Music();
        Assert.InRange(music.Length, 20f, 90f);
        // The loop point: the last and first samples are close, so the wrap does not click.
        Assert.InRange(Math.Abs(music.Samples[^1] - music.Samples[0]), 0, 2000);
        foreach (var clip in new[] { click, buy, reward, SoundSynthesizer.Close(), SoundSynthesizer.Change(), music })
        {
            // Each clip needs at least one sample beyond 1000 in magnitude, so a silent one fails.
            // The cast to int matters for 16-bit samples, because Math.Abs throws for the lowest
            // short value.
            Assert.Contains(clip.Samples, s => Math.Abs((int)s) > 1000);
        }
    }
}
