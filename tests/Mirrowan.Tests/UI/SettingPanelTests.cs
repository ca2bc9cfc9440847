/*
 * Runs the settings panel inside whole test scenes and checks three stages: what a launch reads,
 * what its controls change, and what is stored. Tests of the stored values work on a temporary
 * folder. Some seed it through Preferences before the scene is built, others run one scene,
 * dispose it and build a second on the same folder. Sliders are pressed through PressAt and fonts
 * through clicks on their numbered buttons, so input takes the route of a real tap. Each such test
 * deletes its folder in a finally block, even when an assertion fails.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Audio;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Services;
using Mirrowan.Simulation;
using Mirrowan.Tests.Scene;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;
using static Mirrowan.Tests.UI.PageFlowTests;

namespace Mirrowan.Tests.UI;

/// <summary>The settings panel's font and volumes: applied at launch, changed by its controls, kept for the next launch.</summary>
[Collection("Scene")]
public sealed class SettingPanelTests
{
    [Fact]
    public void AFirstLaunchHasFont0MarkedAndBothSlidersAtOneHalf()
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        var panel = SettingPanelOf(t);
        Assert.Equal(0, panel.currentFontIndex);
        // The expected list is one true followed by false for the rest, so it fits however many
        // fonts the machine has and fails if a second border is active.
        Assert.Equal([true, .. Enumerable.Repeat(false, panel.fontBtnList.Count - 1)],
            panel.fontBtnList.Select(b => b.Require(SettingPanel.BorderName).ActiveSelf));
        Assert.Equal((0.5f, 0.5f), (panel.musicSlider.Value, panel.sooundEffectSlider.Value));
        Assert.Equal(panel.fonts[0], MainPage.instance.soulText.Font);
    }

    [Fact]
    public void MovingASliderSetsItsVolumeAtOnceAndTheNextLaunchStartsThere()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-settings-").FullName;
        try
        {
            // The inner block disposes the first scene before the second opens the same folder, so
            // the later assertions see values that outlived a scene.
            using (var t = TestScene.Build(events: [QuietYear()], folder: folder))
            {
                var sound = SoundManager.Instance!;
                // The sources are attached before the sliders move, because the test reads the
                // applied volume back from them.
                sound.musicSource = new AudioSource(t.Scene.Stage.Audio);
                sound.effectsSourceList.Add(new AudioSource(t.Scene.Stage.Audio));
                t.Click("Scene/MainCanvas/MainPage/SettingBtn");
                PressAt(t, SettingsBox + "MusicSlider", 0.2f);
                PressAt(t, SettingsBox + "SoundEffectSlider", 0.9f);

                var panel = SettingPanelOf(t);
                // A press lands at a computed position, so the slider is only near 0.2. The stored
                // value and the source volume are then compared exactly with the slider itself,
                // not with 0.2.
                Assert.Equal(0.2f, panel.musicSlider.Value, 0.01f);
                Assert.Equal(panel.musicSlider.Value, sound.musicSource.Volume);
                Assert.Equal(panel.musicSlider.Value, t.Scene.Preferences.GetFloat(PreferenceKeys.MusicVolume));
                Assert.Equal(0.9f, sound.effectsSourceList[0].Volume, 0.01f);
                Assert.Equal(panel.sooundEffectSlider.Value, t.Scene.Preferences.GetFloat(PreferenceKeys.SoundEffectVolume));
            }

            // Declared inside the try, this scene is disposed before the finally block deletes its
            // folder.
            using var next = TestScene.Build(events: [QuietYear()], folder: folder);
            Assert.Equal(0.2f, SettingPanelOf(next).musicSlider.Value, 0.01f);
            Assert.Equal(0.9f, SettingPanelOf(next).sooundEffectSlider.Value, 0.01f);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The zero row matters: a stored 0 is a real choice of silence and must not turn into the
    /// default as -1 does. All the values have exact binary forms, so the comparison needs no
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 0.75f)]
    public void AStoredVolumeOfMinusOneReadsAsOneHalfAndAnyOtherIsUsed(float stored, float used)
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-settings-").FullName;
        try
        {
            var preferences = Preferences.Open(new DataDirectory(folder));
            preferences.SetFloat(PreferenceKeys.MusicVolume, stored);
            preferences.SetFloat(PreferenceKeys.SoundEffectVolume, stored);
            // The values must be on disk before the scene is built, since it gets only the folder
            // and not this object.
            preferences.Flush();
            using var t = TestScene.Build(events: [QuietYear()], folder: folder);
            var panel = SettingPanelOf(t);
            Assert.Equal((used, used), (panel.musicSlider.Value, panel.sooundEffectSlider.Value));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AFontTapAppliesTheFaceToTheLabelsAndKeepsItWhileATapOnTheChosenFontDoesNothing()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-settings-").FullName;
        try
        {
            using (var t = TestScene.Build(events: [QuietYear()], folder: folder))
            {
                var panel = SettingPanelOf(t);
                Assert.True(panel.fonts.Count >= 2, "the machine has at least two Chinese faces");
                t.Click("Scene/MainCanvas/MainPage/SettingBtn");
                // A marker in the stored value shows whether the tap stored anything.
                t.Scene.Preferences.SetInt(PreferenceKeys.CurrentFontIndex, 42);
                // Font 0 is already chosen on a first launch, so this tap must leave the 42 in
                // place. The tap on font 1 below then replaces it with 1.
                t.Click(SettingsBox + "Fonts/FontBtn0");
                Assert.Equal(42, t.Scene.Preferences.GetInt(PreferenceKeys.CurrentFontIndex));

                t.Click(SettingsBox + "Fonts/FontBtn1");
                Assert.Equal(1, t.Scene.Preferences.GetInt(PreferenceKeys.CurrentFontIndex));
                Assert.Equal([false, true], panel.fontBtnList.Take(2).Select(b => b.Require(SettingPanel.BorderName).ActiveSelf));
                Assert.Equal(panel.fonts[1], MainPage.instance.soulText.Font);
                Assert.Equal(panel.fonts[1], MainPage.instance.startPage.Require("Title").RequireComponent<Label>().Font);
                // A pop-up made afterwards takes the face too.
                UIManager.instance!.ShowToast("吉");
                // Takes the last root of that name, which is the toast just shown even if an
                // earlier one is still up.
                var toast = t.Scene.Stage.Roots.Last(r => r.Name == "Toast");
                Assert.Equal(panel.fonts[1], toast.GetChild(0).GetChild(0).RequireComponent<Label>().Font);
                // Each font button keeps showing its own face.
                Assert.Equal(panel.fonts[0], panel.fontBtnList[0].Require("Text").RequireComponent<Label>().Font);
            }

            using var next = TestScene.Build(events: [QuietYear()], folder: folder);
            Assert.Equal(1, SettingPanelOf(next).currentFontIndex);
            Assert.Equal(SettingPanelOf(next).fonts[1], MainPage.instance.meritText.Font);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AStoredFontNoLongerOnTheMachineFallsBackToTheFirst()
    {
        var folder = Directory.CreateTempSubdirectory("mirrowan-settings-").FullName;
        try
        {
            var preferences = Preferences.Open(new DataDirectory(folder));
            // 99 works as a missing font as long as the machine lists fewer than 100 faces.
            preferences.SetInt(PreferenceKeys.CurrentFontIndex, 99);
            preferences.Flush();
            using var t = TestScene.Build(events: [QuietYear()], folder: folder);
            Assert.Equal(0, SettingPanelOf(t).currentFontIndex);
            Assert.True(SettingPanelOf(t).fontBtnList[0].Require(SettingPanel.BorderName).ActiveSelf);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>A tap on a slider at a fraction of its width from the left.</summary>
    private static void PressAt(TestScene t, string path, float fraction)
    {
        var stage = t.Scene.Stage;
        var bounds = Bounds.Of(ElementPath.Resolve(stage, path)!.Rect);
        // With a slider from x = 100 to x = 500, a fraction of 0.2 gives 100 + 0.2 * 400 = 180, at
        // half the height.
        var at = new Vector2(bounds.Min.X + fraction * bounds.Size.X, bounds.Center.Y);
        stage.Events.QueuePointerDown(at);
        // Press and release each get a frame of their own, so the slider handles the press before
        // the release is queued.
        stage.Step();
        stage.Events.QueuePointerUp(at);
        stage.Step();
    }

    [Theory]
    [InlineData("start")]
    [InlineData("play")]
    public void WithDroidChosenEveryShownLabelTakesItAndItsCompanionNeverTheBrushFace(string page)
    {
        using var t = TestScene.Build(events: [QuietYear()]);
        var panel = SettingPanelOf(t);
        var droid = panel.fonts.FindIndex(f => f.Name == "Droid Sans Fallback");
        // FindIndex gives -1 for a missing face and 0 would be the default one, so a single check
        // rules out both.
        Assert.True(droid > 0, "Droid Sans Fallback is installed beside the default face");
        t.Click("Scene/MainCanvas/MainPage/SettingBtn");
        t.Click(SettingsBox + "Fonts/FontBtn" + droid.ToString(CultureInfo.InvariantCulture));
        t.PressKey(Key.Escape);
        List<Label> named = [MainPage.instance.startPage.Require("Title").RequireComponent<Label>()];
        if (page == "play")
        {
            // The counters show above the play screen, the age on it: numbers, which the Chinese face has none of.
            t.Pages.ClickStart(GameMode.normal);
            t.Pages.ClickBegin();
            (t.Game.soul, t.Game.merit) = (120, 7);
            // The counters are set after the game has begun, and this frame lets the labels take
            // the new numbers before they are read.
            t.Scene.Step();
            named = [MainPage.instance.soulText, MainPage.instance.meritText, GamePage.instance.ageText];
        }

        var labels = new List<Label>();
        foreach (var root in t.Scene.Stage.Roots)
        {
            root.GetComponentsInChildren(labels);
        }

        // Hidden, disabled and empty labels draw nothing. The font buttons are left out because
        // each keeps its own face whatever is chosen.
        var shown = labels
            .Where(l => l.Element.ActiveInHierarchy && l.Enabled && l.Text.Length > 0 && !panel.fontBtnList.Exists(b => l.Element.IsDescendantOf(b)))
            .ToList();
        // Guards against an empty pass: if the filter dropped the labels this case is about, the
        // loop below would prove nothing about them.
        Assert.All(named, l => Assert.Contains(l, shown));

        var face = panel.fonts[droid];
        var brush = panel.fonts[0].File;
        foreach (var label in shown)
        {
            Assert.Same(face, label.Font);
            // Having the right font is not enough, as a glyph can still come from another file.
            // Each rune is looked up by the file that draws it, so a character outside the basic
            // plane counts once, and white space is skipped.
            var fromBrush = label.Text.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r) && face.FileFor(r.Value) == brush).ToList();
            Assert.True(fromBrush.Count == 0, label.Element.Name + " 「" + label.Text + "」 draws " + string.Concat(fromBrush) + " in the brush face");
        }
    }
}

