/*
 * Tests the developer tools: the floating debug button, the panel it opens, and the panel's
 * account of event weights and option conditions. Each test calls Build, which puts a scene on the
 * headless host's stage, then sends pointer input or plays turns and reads the outcome from the
 * elements or the DebugManager singleton. xUnit creates a new instance per test, so the host and
 * the temporary folder belong to one test, while the singletons are static. Dispose ends the scene
 * before it deletes the folder.
 */
using System.Numerics;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Services;
using Mirrowan.Simulation;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.Services;

/// <summary>
/// The tests reach their scene through static instances, so test classes that use them must not
/// overlap; xUnit runs the members of one collection one after another.
/// </summary>
[Collection("Scene")]
public sealed class DebugToolsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-debug-").FullName;

    /// <summary>
    /// Set by Build and read by Dispose; it stays null if building threw, and then only the stage
    /// is cleared.
    /// </summary>
    private GameScene? scene;

    public void Dispose()
    {
        // The scene's own end waits for the preferences it is still writing into the folder.
        if (scene != null)
        {
            scene.Destroy();
        }
        else
        {
            host.Stage.Clear();
        }

        Directory.Delete(folder, true);
    }

    private GameScene Build(bool debug, List<EventConfig>? events = null) =>
        scene = GameScene.Build(host.Stage, new SceneOptions
        {
            DataDirectory = new DataDirectory(folder),
            Seed = 4,
            Debug = debug,
            Catalogue = new Catalogue(events ?? [QuietYear()], []),
        });

    private Element Button => host.Find("DebugBtnCanvas/DebugBtn");

    private static bool PanelOpen => DebugManager.instance.debugPanel.Element.ActiveSelf;

    [Fact]
    public void TheButtonIsThereOnlyForDevelopers()
    {
        Build(debug: false);
        Assert.DoesNotContain(host.Stage.Roots, r => r.Name == "DebugBtnCanvas");
    }

    [Fact]
    public void AQuickTapOpensThePanelAndALongPressOnlyHolds()
    {
        Build(debug: true);
        var at = HeadlessHost.CenterOf(Button);
        host.PointerDown(at);
        // Holding for 0.3 s passes the tap limit, so the release that follows ends a hold and is
        // not taken as a click.
        host.StepSeconds(0.3f);
        host.PointerUp(at);
        Assert.False(PanelOpen);

        host.Click(Button);
        Assert.True(PanelOpen);
    }

    [Fact]
    public void DraggingMovesTheButtonButNeverOutOfTheCanvasAndHoveringMovesNothing()
    {
        Build(debug: true);
        var start = Button.Rect.AnchoredPosition;
        host.PointerMove(new Vector2(-300, -300));
        host.Step();
        Assert.Equal(start, Button.Rect.AnchoredPosition);

        // Held past the tap time, then dragged far beyond the bottom-right corner.
        host.PointerDown(HeadlessHost.CenterOf(Button));
        host.StepSeconds(0.3f);
        foreach (var to in new[] { new Vector2(300, 0), new Vector2(900, -900), new Vector2(2000, -3000) })
        {
            host.PointerMove(to);
        }

        host.PointerUp(new Vector2(2000, -3000));
        var bounds = Bounds.Of(Button.Rect);
        // The button's right edge stops at x = 540 and its lower edge at y = -960, although the
        // pointer went on to (2000, -3000). The last argument compares to one decimal place.
        Assert.Equal(540f, bounds.Max.X, 1);
        Assert.Equal(-960f, bounds.Min.Y, 1);
        Assert.False(PanelOpen);
    }

    [Fact]
    public void ThePanelExplainsEachCandidatesWeightAndEachOptionsCondition()
    {
        var scene = Build(debug: true,
        [
            QuietYear(),
            Event(5, weight: "9 0.05", options: [Choice(1, conditionId: PropertyType.intelligence, direction: ">", value: 50), Choice(2)]),
            Event(6, weight: "0.4"),
        ]);
        GameManager.instance.StartGame(GameMode.normal);
        DebugManager.instance.debugPanel.Element.SetActive(true);
        // Which event comes next is drawn by weight, so turns are played with the first option
        // until event 5 is current; the option checks below need its two options.
        while (GameManager.instance.currentEventId != 5)
        {
            GamePage.instance.OnOptionClick(0);
        }

        scene.Step();
        var text = DebugManager.instance.debugPanel.yearExplanationText.Text;
        // Last year's event sits this year out, so one of the other two is missing.
        Assert.Matches("#(0  0\\.1 ← 未填权重，默认 0\\.1|6  0\\.4 ← 固定权重 0\\.4)", text);
        // The weight "9 0.05" is spelled out as property 9 times 0.05, and the value shown must be
        // the player's present luck.
        Assert.Contains("属性9 值" + Player.instance.playerProperty.luck + " × 0.05", text);
        Assert.Contains("1 选项1：智力>50 <color=#c23b22>不满足</color>", text);
        Assert.Contains("2 选项2：无条件，已给出", text);
    }
}
