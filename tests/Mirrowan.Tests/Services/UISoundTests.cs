/*
 * Checks that the music starts and loops, and that clicks on tagged buttons play the expected clip
 * on one of the effect channels. A test builds a scene, takes SoundManager.Instance from it, acts
 * through clicks and keys, and then looks through the channel list for a playing source with that
 * clip. Sounds and scene advance by stepped frames, so waits are written as Step counts. The
 * shared static instance is why the class belongs to the "Scene" collection, whose tests xUnit
 * runs one after another.
 */
using Mirrowan.DataConfig;
using Mirrowan.Engine.UI;
using Mirrowan.Services;
using Mirrowan.Tests.Scene;
using static Mirrowan.Tests.Scene.Catalogues;
using static Mirrowan.Tests.UI.PageFlowTests;

namespace Mirrowan.Tests.Services;

/// <summary>The scene's sound channels and the sounds its tagged buttons play.</summary>
[Collection("Scene")]
public sealed class UISoundTests
{
    [Fact]
    public void TheMusicLoopsOnceRenderedAndTapsPlayTheirKindOfSoundOnTheEffectPool()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        var sound = SoundManager.Instance!;
        // The music is rendered in the background a while after a window has shown the first frame, and starts in the
        // frame after it is ready.
        var picture = t.Scene.Stage.Picture;
        _ = picture.HasChanged();
        picture.Presented();
        // The condition steps the scene itself, because the music is started by a frame: waiting
        // without stepping would run into the twenty-second limit.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            t.Scene.Step();
            return sound.musicSource!.IsPlaying;
        }, TimeSpan.FromSeconds(20)));
        Assert.True(sound.musicSource!.Loop);
        Assert.Equal(SoundManagerTemplate.EffectChannels, sound.effectsSourceList.Count);

        t.Click(Start + "Modes/EasyBeginingToggle");
        Assert.Contains(sound.effectsSourceList, s => s.IsPlaying && s.Clip == sound.changeSound);
        t.Click(Start + "StartBtn");
        Assert.Contains(sound.effectsSourceList, s => s.IsPlaying && s.Clip == sound.clickSound);
        t.Click(Allocation + "Attributes/Art/AddBtn");
        Assert.Contains(sound.effectsSourceList, s => s.IsPlaying && s.Clip == sound.buySound);
    }

    [Fact]
    public void ThePlayScreenClicksForItsOptionsAndTipsAndThePortraitClosesWithTheCloseSound()
    {
        const string game = "Scene/MainCanvas/MainPage/GamePage/";
        // Intelligence above -1 is a condition the player meets, so the option is offered and,
        // having a condition, carries a tip button.
        using var t = TestScene.Build(events: [Event(0, options: [Choice(1, conditionId: PropertyType.intelligence, direction: ">", value: -1)])]);
        var sound = SoundManager.Instance!;
        t.Game.StartGame(Mirrowan.DataConfig.GameMode.normal);
        t.Scene.Step(120);
        // The baseline: with the channels quiet here, the click sound found next must come from
        // the tip button.
        Assert.DoesNotContain(sound.effectsSourceList, s => s.IsPlaying);

        t.Click(game + "Option1/OptionTipButton");
        Assert.Contains(sound.effectsSourceList, s => s.IsPlaying && s.Clip == sound.clickSound);
        t.PressKey(Mirrowan.Engine.Input.Key.Escape);
        // Gives the tip's click time to end. It is the same clip the option plays, so a leftover
        // would satisfy the next assertion by itself.
        t.Scene.Step(120);
        t.Click(game + "Option1");
        Assert.Contains(sound.effectsSourceList, s => s.IsPlaying && s.Clip == sound.clickSound);

        t.Scene.Step(120);
        t.Click(game + "FamilyPhotoHolder/FamilyPhoto");
        t.Scene.Step(60);
        t.Click(game + "FamilyPhotoHolder/FamilyPhoto/ExitBtn");
        Assert.Contains(sound.effectsSourceList, s => s.IsPlaying && s.Clip == sound.closeSound);
    }

    [Fact]
    public void ATagOfNoKnownKindPlaysNothing()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        var sound = SoundManager.Instance!;
        t.Scene.Step(120);
        var tag = new Element("Tagged", t.Scene.Root).AddComponent<UISound>();
        // C# lets a cast produce an enum value that has no named member, which is how the unknown
        // kind gets as far as PlayUISound.
        tag.uISoundType = (UISoundType)7;
        tag.PlayUISound();
        Assert.DoesNotContain(sound.effectsSourceList, s => s.IsPlaying);
    }
}
