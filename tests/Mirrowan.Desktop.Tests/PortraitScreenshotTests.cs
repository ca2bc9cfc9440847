/*
 * Draws the family portrait for hand-made families, without playing a life. Scene builds a small
 * stage with a paper background, a player and the portrait template, then fills the player's
 * properties directly. The tests call RenderFamilyPhoto only after that, since the family must be
 * complete before it is drawn. One test covers the small card at three ages, the other zooms in
 * and taps a figure. Both save the picture before counting the pixels that differ from paper.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait;
using Mirrowan.Simulation;
using Mirrowan.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public class PortraitScreenshotTests
{
    private static readonly XnaColor PaperPixel = new(0xf4, 0xea, 0xd5);

    /// <summary>
    /// Values are matched to the theory's parameters by position, so a change of order here must be
    /// made there too.
    /// </summary>
    public static TheoryData<string, int, int, int[], int[], bool, bool> Families() => new()
    {
        // name, age, sex, sibling ages, children's sexes, married, father alive
        { "portrait-child.png", 10, 2, [13, 7, 10], [], false, true },
        { "portrait-adult.png", 30, 1, [27], [1, 2], true, true },
        { "portrait-old.png", 70, 2, [72, 66, 68, 75], [1, 2, 1, 2, 1, 2, 1], true, false },
    };

    [WindowTheory]
    [MemberData(nameof(Families))]
    public void PortraitOfAFamilyIsDrawnInTheSmallCard(string file, int age, int sex, int[] siblings, int[] children, bool married, bool fatherAlive)
    {
        var picture = GameThread.Run(() =>
        {
            _ = RenderHarness.Window;
            var (stage, photo) = Scene(age, sex, siblings, children, married, fatherAlive);
            photo.RenderFamilyPhoto();
            stage.Step();
            return RenderHarness.Draw(stage, 1080, 1920);
        });
        picture.SavePng(file);

        // The small card sits in the bottom band, full of figures.
        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-200, -900), new Vector2(200, -650)), PaperPixel) > 20000);
    }

    [WindowFact]
    public void ZoomedPortraitShowsARelationBubble()
    {
        var picture = GameThread.Run(() =>
        {
            _ = RenderHarness.Window;
            var (stage, photo) = Scene(30, 1, [27], [1, 2], true, true);
            photo.RenderFamilyPhoto();
            photo.MagnifyFamilyPhoto();
            // The tap waits 40 steps so that the zoom can proceed first; the three steps after it
            // let the bubble appear.
            for (var i = 0; i < 40; i++)
            {
                stage.Step();
            }

            photo.parentsAndChildrenHuman[2].RequireComponent<HumanUI>().OnClickHumanUI();
            for (var i = 0; i < 3; i++)
            {
                stage.Step();
            }

            return RenderHarness.Draw(stage, 1080, 1920);
        });
        picture.SavePng("portrait-zoom.png");

        Assert.True(picture.CountDiffering(new Bounds(new Vector2(-400, -100), new Vector2(400, 400)), PaperPixel) > 40000);
    }

    private static (Stage Stage, FamilyPhoto Photo) Scene(int age, int sex, int[] siblings, int[] children, bool married, bool fatherAlive)
    {
        var stage = new Stage(new FixedClock());
        UIManager.instance = null;
        var root = new Element("Scene");
        // The root stays inactive while the tree is put together, so that mainCanvas and random
        // are set before the components become active. Player.instance is read only after
        // activation and one step.
        root.SetActive(false);
        var main = new Element("MainCanvas", root);
        var canvas = main.AddComponent<Canvas>();
        var background = new Element("Background", main);
        background.Rect.Stretch();
        background.AddComponent<Image>().Color = UIPalette.Paper;
        new Element("UIManager", root).AddComponent<UIManager>().mainCanvas = canvas;
        // One seeded generator serves the player and all the relatives, so adding or reordering a
        // Human can change how the later ones look.
        var random = new GameRandom(5);
        var player = new Element("Player", root);
        player.AddComponent<PlayerProperty>().random = random;
        player.AddComponent<Player>();
        var photo = FamilyPhotoTemplate.Build(main);
        root.SetActive(true);
        stage.Step();

        var p = Player.instance.playerProperty;
        p.age = age;
        p.sex = sex;
        p.familyCircumstances = age > 60 ? 12 : 7;
        p.owner = new Human(random, age) { sex = sex, isOwner = true };
        // A dead father is told by age 0 here; his Human is still created below with the age he
        // would have.
        p.paternalAge = fatherAlive ? age + 29 : 0;
        p.maternalAge = age + 27;
        p.father = new Human(random, age + 29) { sex = 1 };
        p.mother = new Human(random, age + 27) { sex = 2 };
        // Sexes alternate by position, starting with 1: four siblings get 1, 2, 1, 2.
        p.brothersAndSisters = siblings.Select((a, i) => new Human(random, a) { sex = i % 2 + 1 }).ToList();
        // The counts are stored apart from the lists and must be kept equal to their lengths.
        p.brothersAndSistersCount = siblings.Length;
        // The first child is 26 years younger than the player and each next one two years younger
        // still: at 30 the two children are 4 and 2, at 70 the seventh is 32. Math.Max keeps the
        // age at 1 or more.
        p.children = children.Select((s, i) => new Human(random, Math.Max(1, age - 26 - 2 * i)) { sex = s }).ToList();
        p.childCount = children.Length;
        p.isMarried = married;
        // 3 - sex swaps 1 and 2. The partner is set for unmarried players as well; isMarried alone
        // tells them apart.
        p.partner = new Human(random, age + 1) { sex = 3 - sex };
        return (stage, photo);
    }
}
