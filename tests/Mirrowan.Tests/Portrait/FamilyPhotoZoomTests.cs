/*
 * Drives the family portrait's zoom in a headless scene: each test begins with a rendered family
 * of a twelve-year-old with one sibling, starts the zoom by a tap or a direct call, steps the
 * host's clock and then reads scale, position, buttons and veil. The constructor renders before a
 * test runs, because the tests index straight into the portrait's figures. The stage and the UI
 * manager are reached through statics, so each test gets its own scene and disposes it.
 */
using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Tests.Portrait;

[Collection("Scene")]
public sealed class FamilyPhotoZoomTests : IDisposable
{
    private readonly PortraitScene scene = new();

    public FamilyPhotoZoomTests()
    {
        scene.Family(12, 2, siblings: [9]);
        scene.Render();
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// False both when no bubble canvas has been set and when it exists but is inactive, so a test
    /// may ask before the first bubble.
    /// </summary>
    private static bool BubbleShown => UIManager.instance!.descriptionDialogCanvas is { ActiveSelf: true };

    [Fact]
    public void SmallPortraitZoomsInOnATapEvenOnAFigureAndThenFiguresAnswerWithTheirRelation()
    {
        var photo = scene.Photo;
        scene.Host.Click(photo.brothersAndSistersHuman[0]);
        Assert.False(BubbleShown);

        // Halfway, further taps start nothing.
        scene.Host.StepSeconds(0.25f);
        // The flag turns true only once the zoom has finished: still false at 0.25 s, true by 0.25
        // + 0.3 = 0.55 s despite the tap in between.
        Assert.False(photo.isMagnify);
        scene.Host.Click(photo.Element);
        scene.Host.StepSeconds(0.3f);
        Assert.True(photo.isMagnify);
        Assert.Equal(0.3f, photo.Rect.LocalScale.X, 4);
        Assert.Equal(50f, photo.Rect.AnchoredPosition.Y, 3);
        Assert.True(photo.exitBtn.ActiveSelf);
        // Borders carry the inverse of the portrait's scale, so 0.3 × 3.33 = 1 and they look
        // equally thick at both sizes.
        Assert.Equal(1 / 0.3f, photo.leftUpBorder.Rect.LocalScale.X, 3);

        scene.Host.Click(photo.brothersAndSistersHuman[0]);
        Assert.True(BubbleShown);
        // The scene gives the first sibling sex 1, and nine is younger than the owner's twelve,
        // hence a younger brother.
        Assert.Equal("弟弟", UIManager.instance!.descriptionDialogCanvas!.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void ALongFrameLandsExactlyAndAResetReturnsToSmall()
    {
        var photo = scene.Photo;
        photo.MagnifyFamilyPhoto();
        // One 0.8 s frame overshoots the whole zoom; the exact comparisons below fail if the end
        // values are not clamped.
        scene.Host.Clock.Step = 0.8f;
        scene.Host.Step(2);
        Assert.Equal(new Vector2(0.3f, 0.3f), photo.Rect.LocalScale);
        Assert.Equal(new Vector2(0, 50), photo.Rect.AnchoredPosition);
        Assert.True(photo.isMagnify);

        // A new year while zoomed in: the new figures can be tapped too.
        scene.Family(13, 2, siblings: [10, 1]);
        scene.Render();
        Assert.All(photo.brothersAndSistersHuman, f => Assert.True(f.RequireComponent<Button>().Enabled));

        photo.ResetFamilyPhotoStatus();
        Assert.False(photo.isMagnify);
        Assert.False(photo.exitBtn.ActiveSelf);
        Assert.Equal(new Vector2(0, -1100), photo.Rect.AnchoredPosition);
        Assert.Equal(1 / 0.15f, photo.rightDownBorder.Rect.LocalScale.Y, 3);
        Assert.All(photo.brothersAndSistersHuman, f => Assert.False(f.RequireComponent<Button>().Enabled));
        Assert.False(photo.ownerHuman!.Require("Relation").ActiveSelf);
    }

    [Fact]
    public void TheZoomedPortraitDimsThePageBehindItAndATapOnTheVeilZoomsBackOut()
    {
        var photo = scene.Photo;
        var veil = photo.veil!;
        Assert.False(veil.ActiveSelf);
        photo.MagnifyFamilyPhoto();
        scene.Host.Step();
        Assert.True(veil.ActiveSelf);
        scene.Host.StepSeconds(0.6f);
        Assert.True(photo.isMagnify);

        // Off the card, on the veil.
        scene.Host.PointerDown(new Vector2(0, -900));
        scene.Host.PointerUp(new Vector2(0, -900));
        scene.Host.StepSeconds(0.6f);
        Assert.False(photo.isMagnify);
        Assert.False(veil.ActiveSelf);
    }
}
