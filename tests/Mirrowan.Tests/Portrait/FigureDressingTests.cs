/*
 * Checks how the portrait dresses a single figure: which picture each part receives, and where the
 * head and the relation tag sit. Person builds someone with chosen values, Dress takes a figure
 * from the portrait and renders that person onto it, and Part reads the image of a named child. No
 * family is rendered, so a result depends on the person and the circumstances passed in.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait;

namespace Mirrowan.Tests.Portrait;

[Collection("Scene")]
public sealed class FigureDressingTests : IDisposable
{
    private readonly PortraitScene scene = new();

    public void Dispose() => scene.Dispose();

    private Element Dress(Human human, int familyCircumstances = 8)
    {
        var figure = scene.Photo.GetHuman();
        scene.Photo.RanderHuman(human, figure, "母亲", familyCircumstances);
        return figure;
    }

    /// <summary>
    /// The fixed seed repeats whatever the constructor draws; the height coefficient is set after
    /// construction so that the value under test stands.
    /// </summary>
    private static Human Person(int sex, int age, float heightCoefficient, int hair = 0, bool bald = false)
    {
        var human = new Human(new GameRandom(3), age) { sex = sex, isBald = bald, hairIndex = hair };
        human.heightCoefficient = heightCoefficient;
        return human;
    }

    private static Image Part(Element figure, string name) => figure.Require(name).RequireComponent<Image>();

    [Fact]
    public void AWomanMadeAManKeepsAHairStyleMenHave()
    {
        var human = Person(2, 30, 0.95f, hair: 3);
        // Women have four hair styles and men three, so index 3 has no picture for a man; the
        // change of sex must bring it back into range, here to 0.
        human.sex = 1;
        var figure = Dress(human);
        Assert.Equal(scene.Photo.ManHairSprites[0], Part(figure, "Hair").Sprite);
    }

    [Theory]
    [InlineData(2, 30, 0.95f, 1006.2f)]
    [InlineData(1, 3, 0.7f, 246.5f)]
    [InlineData(1, 12, 1f, 706f)]
    [InlineData(1, 65, 1f, 1159f)]
    [InlineData(2, 66, 1f, 979f)]
    [InlineData(0, 40, 1.1f, 1358.5f)]
    public void HeadSitsOnTheStretchedBodyAndTheTagAboveIt(int sex, int age, float c, float headY)
    {
        Assert.Equal(headY, FamilyPhoto.GetHeadYInBody(sex, age, c), 2);
        var figure = Dress(Person(sex, age, c));
        Assert.Equal(new Vector2(1, c), figure.Require("Body").Rect.LocalScale);
        // Sex 0 has a head height and a stretched body to check, but head and tag positions are
        // asserted for sexes 1 and 2 only.
        if (sex is 1 or 2)
        {
            Assert.Equal(headY, figure.Require("Head").Rect.AnchoredPosition.Y, 2);
            // The tag keeps a fixed 512 units above the head's anchor whatever the stretch: 1006.2
            // becomes 1518.2.
            Assert.Equal(headY + 512, figure.Require("Relation").Rect.AnchoredPosition.Y, 2);
        }

        Assert.Equal("母亲", figure.Require("Relation/RelationText").RequireComponent<Label>().Text);
    }

    [Fact]
    public void PicturesFollowAgeMeansBaldnessAndHair()
    {
        var photo = scene.Photo;
        Assert.Same(photo.ManHeadSprites[2], Part(Dress(Person(1, 41, 1f)), "Head").Sprite);
        Assert.Same(photo.ManHeadSprites[3], Part(Dress(Person(1, 42, 1f)), "Head").Sprite);

        int[] means = [4, 5, 10, 11];
        // Circumstances 4 gives the first body, 5 to 10 the second and 11 the third; a picture
        // from another set would show up as -1.
        Assert.Equal([0, 1, 1, 2], means.Select(f => Array.IndexOf(photo.MiddleAgeManBodySprites, Part(Dress(Person(1, 30, 1f), f), "Body").Sprite)));
        Assert.Same(photo.WomanBodySprites[2], Part(Dress(Person(2, 70, 1f), 12), "Body").Sprite);

        Assert.Same(photo.ManBaldSprite, Part(Dress(Person(1, 50, 1f, hair: 2, bald: true)), "Hair").Sprite);

        var girl = Part(Dress(Person(2, 17, 1f, hair: 3)), "Hair");
        // Through 17 the hair image stays in place but is fully transparent; at 18 it turns
        // opaque.
        Assert.Equal(0f, girl.Color.A);
        var woman = Part(Dress(Person(2, 18, 1f, hair: 3)), "Hair");
        Assert.Equal(1f, woman.Color.A);
        Assert.Same(photo.WomanHairSprites[3], woman.Sprite);
    }
}
