/*
 * Checks the figure data of Human: height, hair style and baldness. Height and baldness change
 * when age is written with a new value, while hair is settled when it is first read. Tests
 * therefore step ages in order and set sex before looking at the hair.
 */
namespace Mirrowan.Rules.Tests;

public sealed class HumanTests
{
    [Fact]
    public void HeightFollowsTheAgeYearByYear()
    {
        var person = new Human(new GameRandom(1));
        var heights = new List<float> { person.heightCoefficient };
        for (var age = 1; age <= 20; age++)
        {
            person.age = age;
            heights.Add(person.heightCoefficient);
        }

        float[] young = [0.7f, 0.7f, 0.8f, 0.9f, 1.0f, 1.1f, 1.2f];
        for (var age = 0; age <= 6; age++)
        {
            Assert.Equal(young[age], heights[age], 4);
        }

        // Height restarts at 0.8 at age 7, down from 1.2 at 6, and climbs by 0.04 a year back to
        // 1.2 at 17.
        for (var age = 7; age <= 17; age++)
        {
            Assert.Equal(0.8f + 0.04f * (age - 7), heights[age], 4);
        }

        Assert.All(heights.Skip(18), static h => Assert.InRange(h, 0.9f, 1f));
        // Once in range the grown height is kept.
        Assert.Equal(heights[18], heights[20]);
    }

    /// <summary>
    /// Starting at an age gives 0.7 + 0.1 × age, one step more than growing up to it: a grown child
    /// is 0.9 at 3 and 1.2 at 6.
    /// </summary>
    [Fact]
    public void SiblingsBornAtThreeAndSixStartGrownWithHairStyleZero()
    {
        var random = new GameRandom(1);
        var three = new Human(random, 3);
        var six = new Human(random, 6);
        Assert.Equal((3, 1.0f, 0), (three.age, three.heightCoefficient, three.hairIndex));
        Assert.Equal(1.3f, six.heightCoefficient, 4);
        Assert.Equal(0, six.hairIndex);
    }

    [Fact]
    public void HairIsChosenOnFirstLookAndKept()
    {
        var random = new GameRandom(5);
        var styles = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // Sex is set after the constructor has run, so the style has to wait for the first
            // read to draw from the right range: 0 to 3 here, 0 to 2 for sex 1.
            var woman = new Human(random) { sex = 2 };
            var first = woman.hairIndex;
            Assert.Equal(first, woman.hairIndex);
            styles.Add(first);
            Assert.InRange(new Human(random) { sex = 1 }.hairIndex, 0, 2);
        }

        Assert.Equal([0, 1, 2, 3], styles.Order());
    }

    [Fact]
    public void WritingTheSameAgeRunsNoHook()
    {
        // The age is already 0, and 5 is a height no age produces, so a hook that ran would
        // overwrite it visibly.
        var person = new Human(new GameRandom(1)) { heightCoefficient = 5f };
        person.age = 0;
        Assert.Equal(5f, person.heightCoefficient);
    }

    [Fact]
    public void SomeMenGoBaldAtFortyThreeButNeverTheOwnerOrAWoman()
    {
        var random = new GameRandom(3);
        int Bald(Func<Human> make) => Enumerable.Range(0, 2000).Count(_ =>
        {
            var h = make();
            h.age = 42;
            h.age = 43;
            return h.isBald;
        });

        // The band is 25 to 35 percent of 2000 men.
        Assert.InRange(Bald(() => new Human(random) { sex = 1 }), 500, 700);
        Assert.Equal(0, Bald(() => new Human(random) { sex = 2 }));
        Assert.Equal(0, Bald(() => new Human(random) { sex = 1, isOwner = true }));
    }
}
