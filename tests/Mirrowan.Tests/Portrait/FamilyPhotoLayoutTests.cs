using System.Numerics;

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
        Assert.Equal(photo.Element.ChildCount - 1, photo.ownerHuman!.SiblingIndex);
        Assert.Equal([V(-256, 280), V(256, 280)], photo.parentsAndChildrenHuman.Select(PortraitScene.At));
        Assert.Equal(["父亲", "母亲"], photo.parentsAndChildrenHuman.Select(PortraitScene.RelationOf));
        Assert.Equal([V(768, 280), V(-768, 280), V(1218, 280)], photo.brothersAndSistersHuman.Select(PortraitScene.At));
        // A brother older, a sister younger, a brother of the same age who counts as the elder.
        Assert.Equal(["哥哥", "妹妹", "哥哥"], photo.brothersAndSistersHuman.Select(PortraitScene.RelationOf));
        Assert.Equal("自己", PortraitScene.RelationOf(photo.ownerHuman!));
    }

    [Fact]
    public void SixthSiblingAppearsOnlyInTheAdultLayout()
    {
        scene.Family(10, 2, siblings: [1, 2, 3, 4, 5, 10]);
        scene.Render();
        Assert.Equal(5, scene.Photo.brothersAndSistersHuman.Count);
        Assert.Equal("弟弟", PortraitScene.RelationOf(scene.Photo.brothersAndSistersHuman[4]));

        scene.Family(18, 2, siblings: [1, 2, 3, 4, 5, 18]);
        scene.Render();
        Assert.Equal(6, scene.Photo.brothersAndSistersHuman.Count);
        Assert.Equal(V(-1668, 190), PortraitScene.At(scene.Photo.brothersAndSistersHuman[5]));
    }

    [Theory]
    [InlineData(1, 2, 280f, "妻子")]
    [InlineData(2, 1, -280f, "丈夫")]
    public void PartnerStandsOnTheSideOfThePlayersSex(int sex, int partnerSex, float x, string relation)
    {
        scene.Family(30, sex, partnerSex: partnerSex);
        scene.Render();
        Assert.Equal(V(x, 380), PortraitScene.At(scene.Photo.partnerHuman!));
        Assert.Equal(relation, PortraitScene.RelationOf(scene.Photo.partnerHuman!));

        scene.Life.isMarried = false;
        scene.Render();
        Assert.Null(scene.Photo.partnerHuman);
        Assert.DoesNotContain(scene.AllFigures(), f => f.ActiveSelf && PortraitScene.RelationOf(f) == relation);
    }

    [Fact]
    public void SevenChildrenShowSixInMiddleAgeAndAllInOldAge()
    {
        int[] sevenChildren = [1, 2, 1, 2, 1, 2, 1];
        scene.Family(30, 1, children: sevenChildren, partnerSex: 2);
        scene.Render();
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
        Assert.Equal(1 + 1 + 6 + 2 + 7, mostShown);

        scene.Family(0, 1, father: true, mother: false);
        scene.Render();
        var shown = scene.AllFigures().Where(f => f.ActiveSelf).Select(PortraitScene.RelationOf).OrderBy(r => r);
        Assert.Equal(["父亲", "自己"], shown);

        for (var i = 0; i < 3; i++)
        {
            scene.Family(70, 2, siblings: [60, 61, 62, 63, 64, 65], children: [1, 2, 1, 2, 1, 2, 1], partnerSex: 1);
            scene.Render();
            scene.Family(30, 1, siblings: [31], children: [2], partnerSex: 2);
            scene.Render();
        }

        Assert.Equal(mostShown, scene.AllFigures().Count);
    }

    [Fact]
    public void DrawingOrderPutsThePlayerOverPartnerAndTheOldAgesFrontRowOverThePlayer()
    {
        scene.Family(30, 1, siblings: [28, 33], children: [1], partnerSex: 2);
        scene.Render();
        var p = scene.Photo;
        Assert.Equal([1, 2, 3, 4], new[] { p.partnerHuman!, p.ownerHuman!, p.brothersAndSistersHuman[0], p.brothersAndSistersHuman[1] }.Select(f => f.SiblingIndex));

        scene.Family(60, 1, siblings: [58, 62], children: [1, 2, 1], partnerSex: 2);
        scene.Render();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7],
            new[] { p.brothersAndSistersHuman[0], p.brothersAndSistersHuman[1], p.partnerHuman!, p.ownerHuman!, p.parentsAndChildrenHuman[2], p.parentsAndChildrenHuman[3], p.parentsAndChildrenHuman[4] }
                .Select(f => f.SiblingIndex));
    }

    [Fact]
    public void CountsSetOutrightBeyondThePeopleThereAreDrawOnlyThePeople()
    {
        scene.Family(50, 1, siblings: [48], children: [2], partnerSex: 2);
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
        scene.Render();
        scene.Life.brothersAndSistersCount = -2;
        scene.Life.childCount = -1;
        scene.Render();
        Assert.Empty(scene.Photo.brothersAndSistersHuman);
        Assert.Equal(["父亲", "母亲"], scene.Photo.parentsAndChildrenHuman.Select(PortraitScene.RelationOf));
    }
}
