using System.Numerics;
using Mirrowan.Engine.Storage;
using Mirrowan.Engine.UI;
using static Mirrowan.UI.PageBuilder;

namespace Mirrowan.UI;

/// <summary>
/// Builds the start page: the title, the three mode plates of one exclusive group, each with its tip button, and the
/// start button.
/// </summary>
public static class StartPageTemplate
{
    /// <summary>The mode plates' names and words, in tip order: challenge, normal, easy.</summary>
    public static readonly (string Toggle, string Tip, string Word)[] Modes =
    [
        ("ChallengeBeginningToggle", "ChallengeTipBtn", "挑战模式"),
        ("NormalBeginningToggle", "NormalTipBtn", "普通模式"),
        ("EasyBeginingToggle", "EasyTipBtn", "简单模式"),
    ];

    public static StartPage Build(Element parent, Preferences preferences)
    {
        var page = Page(parent, "StartPage");
        var start = page.AddComponent<StartPage>();
        start.preferences = preferences;

        var title = Text(page, "Title", "Mirrowan", 150f, UIPalette.Ink, Alignment.MiddleCenter,
            new Vector2(-70f, 560f), new Vector2(760f, 200f));
        title.Wrap = false;
        Seal(page, new Vector2(385f, 610f));
        _ = Text(page, "Subtitle", "一年一事，一世一图", 46f, UIPalette.InkSoft, Alignment.MiddleCenter,
            new Vector2(0f, 420f), new Vector2(800f, 70f));
        _ = Stroke(page, "Stroke", new Vector2(0f, 330f), 720f);

        _ = Text(page, "ModeTitle", "选择模式", 46f, UIPalette.InkSoft, Alignment.MiddleCenter,
            new Vector2(0f, 220f), new Vector2(600f, 70f));
        var modes = Node(page, "Modes", new Vector2(0f, -60f), new Vector2(900f, 480f));
        var group = modes.AddComponent<ToggleGroup>();
        var toggles = new Toggle[Modes.Length];
        for (var i = 0; i < Modes.Length; i++)
        {
            var y = 160f - i * 160f;
            toggles[i] = RadioPlate(modes, Modes[i].Toggle, Modes[i].Word, new Vector2(-60f, y), new Vector2(640f, 130f), group);
            var index = i;
            var tip = RoundButton(modes, Modes[i].Tip, "?", new Vector2(350f, y), 100f, () => start.OnClickTipBtn(index));
            start.modeTipButton.Add(tip.Element);
        }

        // The scene's own choice until the stored mode is read: normal.
        toggles[1].IsOn = true;
        start.challengeBeginningToggle = toggles[0];
        start.normalBeginningToggle = toggles[1];
        start.easyBeginingToggle = toggles[2];

        _ = PlateButton(page, "StartBtn", "开始", new Vector2(0f, -480f), new Vector2(520f, 150f), true, start.OnClickStart, 68f);
        start.achievementBtn = PlateButton(page, "AchievementBtn", "成就", new Vector2(-170f, -660f), new Vector2(300f, 110f), false, null, 48f);
        _ = Text(page, "Hint", "魂魄耗尽之前，一世接着一世", 38f, UIPalette.InkSoft, Alignment.MiddleCenter,
            new Vector2(0f, -800f), new Vector2(800f, 60f));
        return start;
    }

    /// <summary>A small vermilion seal beside the title, its character cut out in paper.</summary>
    private static void Seal(Element page, Vector2 position)
    {
        var seal = Panel(page, "Seal", position, new Vector2(120f, 120f), UISprites.Plate, UIPalette.Vermilion);
        _ = FillText(seal.Element, "世", 76f, UIPalette.OnVermilion);
    }
}
