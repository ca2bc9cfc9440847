/*
 * Builds families of given ages, sexes and relations, renders the family photo and checks who is
 * drawn, where, with which label and in which order. Each test describes a life with scene.Family,
 * calls Render and reads the figure lists of scene.Photo; changes to the life show after the next
 * Render. The layout depends on the player's age, so several tests render the same family at two
 * ages. Figures are pooled and hidden when not needed, so checks on who is visible filter by
 * ActiveSelf.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait;

namespace Mirrowan.Tests.Portrait;

[Collection("Scene")]
public sealed class FamilyPhotoLayoutTests : IDisposable
{
    private readonly PortraitScene scene = new();

    public void Dispose() => scene.Dispose();

    private static Vector2 V(float x, float y) => new(x, y);

    [Fact]
    public void TeenagerStandsInFrontOfParentsAndSiblingsInTheYoungLayout()
    {
        scene.Family(17, 1, siblings: [20, 10, 17]);
        scene.Render();
        var photo = scene.Photo;

        Assert.Equal(V(0, 280), PortraitScene.At(photo.ownerHuman!));
        // The last child of the photo is drawn on top, so the player covers whoever stands behind.
        Assert.Equal(photo.Element.ChildCount - 1, photo.ownerHuman!.SiblingIndex);
        Assert.Equal([V(-256, 280), V(256, 280)], photo.parentsAndChildrenHuman.Select(PortraitScene.At));
        Assert.Equal(["父亲", "母亲"], photo.parentsAndChildrenHuman.Select(PortraitScene.RelationOf));
        // Siblings are placed by turns to the right and left of the parents: 768, -768, then
        // further out at 1218.
        Assert.Equal([V(768, 280), V(-768, 280), V(1218, 280)], photo.brothersAndSistersHuman.Select(PortraitScene.At));
        // A brother older, a sister younger, a brother of the same age who counts as the elder.
        Assert.Equal(["哥哥", "妹妹", "哥哥"], photo.brothersAndSistersHuman.Select(PortraitScene.RelationOf));
        Assert.Equal("自己", PortraitScene.RelationOf(photo.ownerHuman!));
    }

    [Fact]
    public void SixthSiblingAppearsOnlyInTheAdultLayout()
    {
        // At 10 five of the six siblings are drawn, and the one left out is the last of the list,
        // not the youngest. At 18 there is room for all.
        scene.Family(10, 2, siblings: [1, 2, 3, 4, 5, 10]);
        scene.Render();
        Assert.Equal(5, scene.Photo.brothersAndSistersHuman.Count);
        Assert.Equal("弟弟", PortraitScene.RelationOf(scene.Photo.brothersAndSistersHuman[4]));

        scene.Family(18, 2, siblings: [1, 2, 3, 4, 5, 18]);
        scene.Render();
        Assert.Equal(6, scene.Photo.brothersAndSistersHuman.Count);
        // The sixth sibling takes the far left place, which the younger layout does not fill.
        Assert.Equal(V(-1668, 190), PortraitScene.At(scene.Photo.brothersAndSistersHuman[5]));
    }

    [Theory]
    [InlineData(1, 2, 280f, "妻子")]
    [InlineData(2, 1, -280f, "丈夫")]
    public void PartnerStandsOnTheSideOfThePlayersSex(int sex, int partnerSex, float x, string relation)
    {
        // The partner stands to the right of a player of sex 1 and to the left of one of sex 2, at
        // the same distance.
        scene.Family(30, sex, partnerSex: partnerSex);
        scene.Render();
        Assert.Equal(V(x, 380), PortraitScene.At(scene.Photo.partnerHuman!));
        Assert.Equal(relation, PortraitScene.RelationOf(scene.Photo.partnerHuman!));

        scene.Life.isMarried = false;
        scene.Render();
        Assert.Null(scene.Photo.partnerHuman);
        // The list entry being null is not enough: a pooled figure could still be visible, so all
        // the active ones are searched for the label.
        Assert.DoesNotContain(scene.AllFigures(), f => f.ActiveSelf && PortraitScene.RelationOf(f) == relation);
    }

    [Fact]
    public void SevenChildrenShowSixInMiddleAgeAndAllInOldAge()
    {
        int[] sevenChildren = [1, 2, 1, 2, 1, 2, 1];
        scene.Family(30, 1, children: sevenChildren, partnerSex: 2);
        scene.Render();
        // Two parents and six of the seven children make 8 at age 30; at 43 the seventh child
        // joins them as entry 8 of the list.
        Assert.Equal(8, scene.Photo.parentsAndChildrenHuman.Count);
        Assert.Equal(["父亲", "母亲", "儿子", "女儿", "儿子", "女儿", "儿子", "女儿"], scene.Photo.parentsAndChildrenHuman.Select(PortraitScene.RelationOf));

        scene.Family(43, 1, children: sevenChildren, partnerSex: 2);
        scene.Render();
        Assert.Equal(9, scene.Photo.parentsAndChildrenHuman.Count);
        Assert.Equal(V(1280, 0), PortraitScene.At(scene.Photo.parentsAndChildrenHuman[8]));
    }

    [Fact]
    public void AWidowedMotherTakesTheFathersPlaceOnlyInOldAge()
    {
        // At 50 the first figure stands at x -256, and no gap is left for the missing father. At
        // 40 the mother, known by her label, keeps x 256 and -256 stays empty.
        scene.Family(50, 1, father: false, children: [1, 2]);
        scene.Render();
        Assert.Equal([V(-256, 0), V(256, 0), V(768, 280)], scene.Photo.parentsAndChildrenHuman.Select(PortraitScene.At));

        scene.Family(40, 1, father: false, children: [1, 2]);
        scene.Render();
        Assert.Equal([V(256, 10), V(676, 10), V(-676, 10)], scene.Photo.parentsAndChildrenHuman.Select(PortraitScene.At));
        Assert.Equal("母亲", PortraitScene.RelationOf(scene.Photo.parentsAndChildrenHuman[0]));
    }

    [Fact]
    public void ASmallerNewLifeHidesTheLastLifesSurplusAndThePoolNeverGrowsBeyondTheMostShown()
    {
        scene.Family(70, 2, siblings: [60, 61, 62, 63, 64, 65], children: [1, 2, 1, 2, 1, 2, 1], partnerSex: 1);
        scene.Render();
        var mostShown = scene.AllFigures().Count(f => f.ActiveSelf);
        // Player, partner, six siblings, two parents and seven children: 17 figures.
        Assert.Equal(1 + 1 + 6 + 2 + 7, mostShown);

        scene.Family(0, 1, father: true, mother: false);
        scene.Render();
        var shown = scene.AllFigures().Where(f => f.ActiveSelf).Select(PortraitScene.RelationOf).OrderBy(r => r);
        // Fifteen of the 17 figures must be hidden again. The labels are sorted so that their
        // order in the pool does not matter.
        Assert.Equal(["父亲", "自己"], shown);

        for (var i = 0; i < 3; i++)
        {
            scene.Family(70, 2, siblings: [60, 61, 62, 63, 64, 65], children: [1, 2, 1, 2, 1, 2, 1], partnerSex: 1);
            scene.Render();
            scene.Family(30, 1, siblings: [31], children: [2], partnerSex: 2);
            scene.Render();
        }

        // This count includes hidden figures. It is still 17 after large and small families by
        // turns, so figures are reused and not added.
        Assert.Equal(mostShown, scene.AllFigures().Count);
    }

    [Fact]
    public void DrawingOrderPutsThePlayerOverPartnerAndTheOldAgesFrontRowOverThePlayer()
    {
        scene.Family(30, 1, siblings: [28, 33], children: [1], partnerSex: 2);
        scene.Render();
        var p = scene.Photo;
        // A higher index is drawn later and so lies on top: partner, then player, then the
        // siblings.
        Assert.Equal([1, 2, 3, 4], new[] { p.partnerHuman!, p.ownerHuman!, p.brothersAndSistersHuman[0], p.brothersAndSistersHuman[1] }.Select(f => f.SiblingIndex));

        scene.Family(60, 1, siblings: [58, 62], children: [1, 2, 1], partnerSex: 2);
        scene.Render();
        // In old age the siblings go to the back and the children to the front. Children start at
        // entry 2 because the two parents come first in the list.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7],
            new[] { p.brothersAndSistersHuman[0], p.brothersAndSistersHuman[1], p.partnerHuman!, p.ownerHuman!, p.parentsAndChildrenHuman[2], p.parentsAndChildrenHuman[3], p.parentsAndChildrenHuman[4] }
                .Select(f => f.SiblingIndex));
    }

    [Fact]
    public void CountsSetOutrightBeyondThePeopleThereAreDrawOnlyThePeople()
    {
        scene.Family(50, 1, siblings: [48], children: [2], partnerSex: 2);
        // The counts now claim four siblings and three children where there is one of each.
        // Drawing has to stop at the people there are and not read past the end of their lists.
        scene.Life.brothersAndSistersCount = 4;
        scene.Life.childCount = 3;
        scene.Render();
        Assert.Single(scene.Photo.brothersAndSistersHuman);
        Assert.Equal(["父亲", "母亲", "女儿"], scene.Photo.parentsAndChildrenHuman.Select(PortraitScene.RelationOf));
    }

    [Fact]
    public void CountsTakenBelowZeroDrawNobody()
    {
        scene.Family(50, 1, siblings: [48, 45], children: [2], partnerSex: 2);
        // The family is drawn once in full, so the second render also has to hide figures that
        // were already showing.
        scene.Render();
        scene.Life.brothersAndSistersCount = -2;
        scene.Life.childCount = -1;
        scene.Render();
        Assert.Empty(scene.Photo.brothersAndSistersHuman);
        Assert.Equal(["父亲", "母亲"], scene.Photo.parentsAndChildrenHuman.Select(PortraitScene.RelationOf));
    }

    /// <summary>The parts that draw a figure: the body, and the head (the hair lies on it).</summary>
    private static readonly string[] DrawnParts = ["Body", "Head"];

    /// <summary>
    /// A row must stay within what its age can show, since the test expects every person given to
    /// be drawn. The largest is the last, with 17 figures.
    /// </summary>
    public static TheoryData<string, int, int, bool, int[], int[], int?> Families() => new()
    {
        // what the family shows, age, sex, parents alive, sibling ages, children's sexes, partner's sex
        { "alone", 30, 1, false, [], [], null },
        { "parents", 10, 2, true, [], [], null },
        { "five siblings and parents", 16, 1, true, [20, 10, 16, 5, 3], [], null },
        { "spouse", 30, 1, false, [], [], 2 },
        { "children", 40, 2, false, [], [1, 2], 1 },
        { "six siblings, spouse and parents", 25, 1, true, [30, 28, 22, 20, 19, 18], [], 2 },
        { "the most a middle-aged life shows", 42, 1, true, [50, 45, 40, 38, 36, 30], [1, 2, 1, 2, 1, 2], 2 },
        { "the most an old life shows", 60, 2, true, [70, 65, 62, 58, 55, 50], [1, 2, 1, 2, 1, 2, 1], 1 },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void EveryFigureStandsInsideTheCardWithAMarginAndTheGroupIsCentred(
        string family, int age, int sex, bool parents, int[] siblings, int[] children, int? partnerSex)
    {
        scene.Family(age, sex, father: parents, mother: parents, siblings: siblings, children: children, partnerSex: partnerSex);
        scene.Render();

        var card = Bounds.Of(scene.Photo.Rect);
        // The margin is given in the template's units, so it is scaled by the ratio of the card's
        // rendered width to its template width.
        var margin = PortraitArrangement.Margin * card.Size.X / FamilyPhotoTemplate.CardSize.X;
        var inner = new Bounds(card.Min + new Vector2(margin), card.Max - new Vector2(margin));
        var shown = scene.AllFigures().Where(f => f.ActiveSelf).ToList();
        // Checking the number first keeps the test from passing because a figure that would not
        // fit was left out.
        Assert.Equal(1 + (partnerSex == null ? 0 : 1) + siblings.Length + (parents ? 2 : 0) + children.Length, shown.Count);
        Bounds? group = null;
        foreach (var figure in shown)
        {
            var drawn = DrawnParts.Select(part => Bounds.Of(figure.Require(part).Rect)).Aggregate((a, b) => a.Union(b));
            Assert.True(inner.Contains(drawn.Min) && inner.Contains(drawn.Max),
                family + ": " + PortraitScene.RelationOf(figure) + " at " + drawn + " leaves " + inner);
            // The first figure starts the group's bounds, and each later one widens them.
            group = group?.Union(drawn) ?? drawn;
        }

        // The centre of all the figures together may be off by less than 3 % of the card's width
        // and height.
        var off = group!.Value.Center - card.Center;
        Assert.True(MathF.Abs(off.X) < card.Size.X * 0.03f && MathF.Abs(off.Y) < card.Size.Y * 0.03f, family + ": the group's centre is off by " + off);
    }
}

