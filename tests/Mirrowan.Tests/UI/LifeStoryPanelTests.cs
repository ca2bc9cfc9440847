/*
 * Checks the life story panel by driving a headless game with JSON script steps, as a player would
 * with clicks, keys, wheel and drag. The constructor builds a scene with a small fixed catalogue
 * in a temporary folder; StartLife brings it to the play screen, and Script runs steps against the
 * same host. What the panel shows is read from its labels or, for the event lines, from a script
 * dump parsed by DumpedEvents. Layout and redraw tests skip the playing and hand the panel a
 * made-up story from LongestStory.
 */
using System.Text.Json;
using Mirrowan.DataConfig;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using Mirrowan.Scene;
using Mirrowan.Simulation;
using Mirrowan.UI;
using static Mirrowan.Tests.Scene.Catalogues;

namespace Mirrowan.Tests.UI;

/// <summary>The life story page, opened by scene scripts from the play screen, the end panel and the game-over page.</summary>
[Collection("Scene")]
public sealed class LifeStoryPanelTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mirrowan-story-").FullName;
    /// <summary>
    /// Scripts, direct steps and the scene share this one stage, so state carries over from one
    /// Script call to the next.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Receives what the dump steps print. It gathers the output of all runners until DumpedEvents
    /// clears it.
    /// </summary>
    private readonly StringWriter dumps = new();
    private readonly GameScene scene;

    public LifeStoryPanelTests()
    {
        // Three years of one fixed event each, the third leading to death; the life ends at 2.
        List<EventConfig> events =
        [
            QuietYear(),
            Event(10, ages: "0", weight: "1", options: [Choice(1, rewards: [Reward(PropertyType.intelligence, "0", 2)])]),
            Event(11, ages: "1", weight: "1", options: [Choice(1, merit: 3)]),
            Event(12, ages: "2", weight: "1", options: [Choice(1, death: true)]),
        ];
        // The seed is fixed and the data goes to the test's own folder, so runs are repeatable and
        // leave no saved game behind.
        scene = GameScene.Build(host.Stage, new SceneOptions
        {
            Catalogue = new Catalogue(events, []),
            DataDirectory = new DataDirectory(folder),
            Seed = 5,
            MediationSdk = new InstantMediationSdk(),
        });
    }

    public void Dispose()
    {
        // The scene goes first, because the folder deleted next is its data directory.
        scene.Destroy();
        Directory.Delete(folder, true);
    }

    private static LifeStoryPanel Panel => LifeStoryPanel.instance!;

    private static string PathOf(Element element) => ElementPath.Of(element);

    /// <summary>
    /// Each argument becomes one line of the script. The lines run in order, and the call returns
    /// once they are done.
    /// </summary>
    private void Script(params string[] steps)
    {
        var runner = new ScriptRunner(host, dumps);
        runner.Run(new StringReader(string.Join('\n', steps)));
    }

    private static string Click(Element element) => "{\"click\": \"" + PathOf(element) + "\"}";

    /// <summary>The texts of the shown story rows' event lines, read from a dump of the panel.</summary>
    private List<string> DumpedEvents()
    {
        // Drops earlier output, so what is parsed below comes from this dump alone.
        dumps.GetStringBuilder().Clear();
        Script("{\"dump\": \"" + PathOf(Panel.panel) + "\"}");
        // The dump holds one JSON object per line. Only elements whose path ends in the event
        // child's name are kept, in the order of the dump.
        return dumps.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(static line => JsonDocument.Parse(line).RootElement)
            .Where(static e => e.GetProperty("path").GetString()!.EndsWith("/" + LifeStoryPanel.EventChild, StringComparison.Ordinal))
            .Select(static e => e.GetProperty("text").GetString()!)
            .ToList();
    }

    /// <summary>The property page's begin button, wherever its layout group put it.</summary>
    private static Element Reborn(Element page)
    {
        // Inactive buttons are included because callers ask for the path while another page may
        // still be showing.
        var buttons = new List<Button>();
        page.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.First(static b => b.Element.Name == "RebornBtn").Element;
    }

    private void StartLife()
    {
        var main = MainPage.instance;
        // The arguments are evaluated before the script runs, so the begin button's path is taken
        // while the start page is still up. The button has to be found although its page is not
        // open yet.
        Script("{\"wait\": 0.5}", Click(main.startPage.Require("StartBtn")), Click(Reborn(main.propertyPage)));
    }

    [Fact]
    public void ThePlayScreensButtonOpensTheYearsSoFarAndEscClosesIt()
    {
        StartLife();
        var button = MainPage.instance.gamePage.Require(GamePageTemplate.StoryButtonName);
        Script(Click(button));
        Assert.True(Panel.IsOpen);
        // No year has been lived yet, so the list is empty and the placeholder text stands in for
        // it.
        Assert.Empty(DumpedEvents());
        Assert.True(Panel.emptyText.Element.ActiveInHierarchy);

        // Escape has to come first: the open page would swallow the option keys. The two presses
        // of 1 then live ages 0 and 1.
        Script("{\"key\": \"Escape\"}", "{\"key\": \"1\"}", "{\"key\": \"1\"}", Click(button));
        Assert.Equal(["事件10", "事件11"], DumpedEvents());
        Assert.Equal("第一世 · 今年2岁", Panel.subtitle.Text);
        Assert.False(Panel.emptyText.Element.ActiveInHierarchy);

        // The page covers the options: the option keys do nothing while it is open.
        Script("{\"key\": \"1\"}");
        // Still two years, so the key did not reach the options beneath the page.
        Assert.Equal(2, LifeStoryRecorder.instance!.current!.years.Count);
        Script("{\"key\": \"Escape\"}");
        Assert.False(Panel.IsOpen);
    }

    [Fact]
    public void TheEndPanelsButtonOpensTheWholeLifeAndTheGameOverRowsOpenEachLife()
    {
        StartLife();
        var main = MainPage.instance;
        // Four presses for three years, as the death at age 2 asks for one more choice. That
        // choice becomes a story row of its own.
        Script("{\"key\": \"1\"}", "{\"key\": \"1\"}", "{\"key\": \"1\"}", "{\"key\": \"1\"}");
        Assert.Equal(main.endPanel, main.CurrentPage);
        Script(Click(main.endPanel.Require(EndPanelTemplate.StoryButton)));
        Assert.Equal(["事件10", "事件11", "事件12", "死前，你决定"], DumpedEvents());
        // A finished life is titled 享年, with the age at death, where a running one has 今年.
        Assert.Equal("第一世 · 享年2岁", Panel.subtitle.Text);
        Script(Click(Panel.panel.Find("Box/" + LifeStoryPanelTemplate.CloseButton)!));
        Assert.False(Panel.IsOpen);

        // A second life, which dies at once, then the game-over page.
        Script(Click(main.endPanel.Require(EndPanelTemplate.RebornButton)), Click(Reborn(main.propertyPage)),
            "{\"key\": \"1\"}", "{\"key\": \"1\"}", "{\"key\": \"1\"}", "{\"key\": \"1\"}");
        // With soul at 10 the same button that led to the property page before now leads to the
        // game-over page.
        GameManager.instance.soul = 10;
        Script(Click(main.endPanel.Require(EndPanelTemplate.RebornButton)));
        Assert.Equal(main.gameOverPage, main.CurrentPage);
        // Row i belongs to life i + 1, and the pool is kept in a variable because its rows are
        // used again when the page is shown later.
        var rows = main.gameOverPage.RequireComponent<GameOverPage>().resultObjPool;
        Assert.All(rows, static r => Assert.True(r.Require(GameOverPageTemplate.StoryHint).ActiveSelf));

        Script(Click(rows[1]));
        Assert.Equal("第二世 · 享年2岁", Panel.subtitle.Text);
        Script("{\"key\": \"Escape\"}", Click(rows[0]));
        Assert.Equal("第一世 · 享年2岁", Panel.subtitle.Text);
        Assert.Equal(4, DumpedEvents().Count);

        // A life whose story was not kept (a run continued without it) says so instead of opening.
        LifeStoryRecorder.instance!.lives.RemoveAt(0);
        Script("{\"key\": \"Escape\"}");
        main.ShowGameOverPage(true);
        Assert.False(rows[0].Require(GameOverPageTemplate.StoryHint).ActiveSelf);
        Script(Click(rows[0]));
        Assert.False(Panel.IsOpen);
        Assert.Contains(scene.Stage.Roots, static r => r.Name == "Toast" && r.GetComponentInChildren<Label>()?.Text == LifeStoryPanel.MissingStoryToast);
    }

    /// <summary>
    /// A life of <paramref name="years"/> years told with the shipped catalogue's longest event and option texts, each
    /// year changing every attribute and bringing an achievement: every line of every row has something to say.
    /// </summary>
    private static LifeStory LongestStory(int years)
    {
        // Sorted with the longest first and a missing text counted as length 0, so the first five
        // entries are the worst cases for the layout.
        var events = Catalogue.Load().Events.OrderByDescending(static e => e.eventDescription?.Length ?? 0).ToList();
        var options = events.SelectMany(static e => e.option ?? []).OrderByDescending(static o => o.optionDescription?.Length ?? 0).ToList();
        // Ages start at 0, so 110 years end at age 109 and the lifespan is one less than the
        // count.
        var story = new LifeStory { life = 12, lifespan = years - 1, ended = true };
        for (var i = 0; i < years; i++)
        {
            var change = new YearChange
            {
                intelligence = -12, comprehension = 3, constitution = -1, luck = 20, familyCircumstances = -7, art = 5,
                soul = -30, merit = 25, siblingsBorn = 2, childrenBorn = 1, fatherLost = true, married = true,
            };
            change.achievementIds.AddRange([1, 2]);
            // The five longest events and options are used in turn, so each fifth row repeats the
            // same texts.
            story.years.Add(new StoryYear
            {
                age = i, eventId = events[i % 5].eventId, eventDescription = events[i % 5].eventDescription!,
                optionId = 1, optionDescription = options[i % 5].optionDescription!, change = change,
            });
        }

        return story;
    }

    [Fact]
    public void A110YearStoryFitsItsRowsOpensAtItsEndAndScrollsByKeysWheelAndDrag()
    {
        Panel.ShowStory(LongestStory(110));
        var view = Bounds.Of(Panel.scroll.Rect);
        var rows = Panel.yearPool.Where(static r => r.ActiveSelf).ToList();
        Assert.Equal(110, rows.Count);
        foreach (var row in rows)
        {
            // Only the labels switched on are collected, and the count of five shows that no line
            // of the row was left out.
            var box = Bounds.Of(row.Rect);
            var labels = new List<Label>();
            row.GetComponentsInChildren(labels);
            Assert.Equal(5, labels.Count);
            foreach (var label in labels)
            {
                // Nothing cut: each label is as tall as its wrapped text and lies inside its row.
                Assert.True(label.Rect.Height >= label.PreferredHeight - 0.5f, label.Text);
                // Half a unit of tolerance absorbs rounding in the layout.
                var own = Bounds.Of(label.Rect);
                Assert.True(own.Min.Y >= box.Min.Y - 0.5f && own.Max.Y <= box.Max.Y + 0.5f, label.Text);
            }
        }

        // Measured at each call because scrolling moves the rows. Y grows upwards, so Max.Y is the
        // top edge.
        float Top(Element row) => Bounds.Of(row.Rect).Max.Y;
        float Bottom(Element row) => Bounds.Of(row.Rect).Min.Y;
        // A story opens at its latest year: the last row's bottom meets the bottom of the view,
        // compared to one decimal place.
        Assert.Equal(view.Min.Y, Bottom(rows[^1]), 1);

        Script("{\"key\": \"Home\"}");
        Assert.Equal(view.Max.Y, Top(rows[0]), 1);
        Script("{\"key\": \"PageDown\"}");
        // One page is nine tenths of the view's height, which keeps a strip of the previous page
        // in sight. Scrolling down lifts the first row above the view.
        Assert.Equal(view.Max.Y + view.Size.Y * 0.9f, Top(rows[0]), 1);
        // One press undoes the page down, and the second would go past the start, so this shows
        // that scrolling stops at the top.
        Script("{\"key\": \"PageUp\"}", "{\"key\": \"PageUp\"}");
        Assert.Equal(view.Max.Y, Top(rows[0]), 1);
        Script("{\"wheel\": \"" + PathOf(Panel.scroll.Element) + "\", \"notches\": -3}");
        var wheeled = Top(rows[0]) - view.Max.Y;
        Assert.True(wheeled > 100, wheeled.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A drag upwards pulls the content along, further down the story. More than 200 of the 300
        // units have to arrive on top of the wheel's distance.
        Script("{\"drag\": \"" + PathOf(Panel.scroll.Element) + "\", \"by\": [0, 300]}");
        Assert.True(Top(rows[0]) - view.Max.Y > wheeled + 200);
        Script("{\"key\": \"End\"}");
        Assert.Equal(view.Min.Y, Bottom(rows[^1]), 1);
    }

    /// <summary>Frames the window would present over <paramref name="frames"/> steps: those whose picture changed.</summary>
    private int Presented(int frames)
    {
        var presented = 0;
        for (var i = 0; i < frames; i++)
        {
            host.Stage.Step();
            if (host.Stage.Picture.HasChanged())
            {
                // Acknowledges the change as a window would, so the same picture is not counted
                // again in the next frame.
                host.Stage.Picture.Presented();
                presented++;
            }
        }

        return presented;
    }

    [Fact]
    public void TheOpenStoryAndTheMarkedChartRestAndAScrollIsDrawn()
    {
        StartLife();
        Script("{\"key\": \"1\"}", "{\"key\": \"1\"}", "{\"key\": \"1\"}", "{\"key\": \"1\"}");
        // Lets the end panel settle; these frames are not counted. After that, 300 frames must
        // bring no new picture.
        Presented(120);
        Assert.Equal(0, Presented(300));

        Panel.ShowStory(LongestStory(40));
        Presented(2);
        Assert.Equal(0, Presented(300));
        Panel.ScrollPages(-0.5f);
        // The half page is drawn in a single frame and then rests. A scroll that eased over
        // several frames would fail here or in the next check.
        Assert.Equal(1, Presented(1));
        Assert.Equal(0, Presented(60));
    }
}
