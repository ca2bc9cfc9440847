using System.Collections;
using System.Globalization;
using Mirrowan.Engine.UI;
using Mirrowan.Persistence;
using Mirrowan.Simulation;

namespace Mirrowan.UI;

/// <summary>
/// Switches between the six full-screen pages, exactly one shown at a time, and keeps the soul and merit counters
/// above every page but the start page; a counter pulses whenever its value changes.
/// </summary>
public sealed class MainPage : Component
{
    /// <summary>The counters' resting font size.</summary>
    public const int CounterFontSize = 78;

    /// <summary>How fast a pulse grows the label, in font-size units per second, and for how long.</summary>
    public const float ShakeSpeed = 80f;
    public const float ShakeSeconds = 0.2f;

    private const float CounterRiseFontSize = 44f;

    public static MainPage instance = null!;

    public int lastSoul;
    public Element soul = null!;
    public Label soulText = null!;
    public int lastMerit;
    public Element merit = null!;
    public Label meritText = null!;

    public Element startPage = null!;
    public Element allocationPropertyPage = null!;
    public Element propertyPage = null!;
    public Element gamePage = null!;
    public Element endPanel = null!;
    public Element gameOverPage = null!;

    /// <summary>The argument of the last property or game-over page shown: whether it offers its reborn button.</summary>
    public bool isShowRebornBtn;

    private ChangeRise? soulRise;
    private ChangeRise? meritRise;
    private Element? pageLastFrame;

    protected override void Awake()
    {
        SceneSingleton.Claim(ref instance, this);
    }

    protected override void Start()
    {
        soulRise = ChangeRise.Attach(soulText, CounterRiseFontSize, pulse: false);
        meritRise = ChangeRise.Attach(meritText, CounterRiseFontSize, pulse: false);
        ShowStartPage();
    }

    protected override void Update()
    {
        var game = GameManager.instance;
        // Play changes the counters on the play screen and the end panel; a new or revived run sets them elsewhere,
        // and that is no change to show.
        var byPlay = pageLastFrame == gamePage || pageLastFrame == endPanel;
        if (game.soul != lastSoul)
        {
            soulText.Text = game.soul.ToString(CultureInfo.InvariantCulture);
            StartRoutine(TextShake(soulText, CounterFontSize));
            if (byPlay)
            {
                soulRise?.Show(game.soul - lastSoul);
            }

            lastSoul = game.soul;
        }

        if (game.merit != lastMerit)
        {
            meritText.Text = game.merit.ToString(CultureInfo.InvariantCulture);
            StartRoutine(TextShake(meritText, CounterFontSize));
            if (byPlay)
            {
                meritRise?.Show(game.merit - lastMerit);
            }

            lastMerit = game.merit;
        }

        pageLastFrame = CurrentPage;
    }

    public void HideAllPage() => HidePagesBut(null);

    /// <summary>
    /// Hides every page but <paramref name="shown"/>: a page shown again stays enabled, since hiding it would stop its
    /// animations where they stand (the play screen's first card, turned in as the life begins, would stay faint).
    /// </summary>
    private void HidePagesBut(Element? shown)
    {
        foreach (var page in (Element[])[startPage, allocationPropertyPage, propertyPage, gamePage, endPanel, gameOverPage])
        {
            if (page != shown)
            {
                page.SetActive(false);
            }
        }
    }

    /// <summary>The start page; a ticket for the next challenge run is asked for meanwhile.</summary>
    public void ShowStartPage()
    {
        Show(startPage, false);
        CloudStorage.instance?.PrepareTicket();
    }

    /// <summary>The allocation page renders itself as it is shown.</summary>
    public void ShowAllocationPropertyPage() => Show(allocationPropertyPage, true);

    public void ShowPropertyPage(bool isShowRebornBtn)
    {
        Show(propertyPage, true);
        this.isShowRebornBtn = isShowRebornBtn;
        propertyPage.RequireComponent<PropertyPage>().RenderPropertyPage(isShowRebornBtn);
    }

    public void ShowGamePage() => Show(gamePage, true);

    public void ShowEndPage()
    {
        Show(endPanel, true);
        endPanel.GetComponent<EndPanel>()?.RenderEndPanel();
    }

    public void ShowGameOverPage(bool isShowRebornBtn)
    {
        Show(gameOverPage, true);
        this.isShowRebornBtn = isShowRebornBtn;
        gameOverPage.GetComponent<GameOverPage>()?.RenderGameOverPage(isShowRebornBtn);
    }

    /// <summary>The page shown now, or null.</summary>
    public Element? CurrentPage =>
        startPage.ActiveSelf ? startPage
        : allocationPropertyPage.ActiveSelf ? allocationPropertyPage
        : propertyPage.ActiveSelf ? propertyPage
        : gamePage.ActiveSelf ? gamePage
        : endPanel.ActiveSelf ? endPanel
        : gameOverPage.ActiveSelf ? gameOverPage
        : null;

    private void Show(Element page, bool counters)
    {
        if (CurrentPage is { } left && left != page)
        {
            UIManager.instance?.DismissToastsOfLeftPage();
        }

        HidePagesBut(page);
        page.SetActive(true);
        soul.SetActive(counters);
        merit.SetActive(counters);
    }

    /// <summary>Grows the label steadily for a fifth of a second, then snaps it back to its size.</summary>
    private IEnumerator TextShake(Label text, int fontSize)
    {
        var current = (float)fontSize;
        var clock = 0f;
        while (clock <= ShakeSeconds)
        {
            var dt = Stage.DeltaTime;
            current += dt * ShakeSpeed;
            text.FontSize = MathF.Round(current, MidpointRounding.ToEven);
            clock += dt;
            yield return null;
        }

        text.FontSize = fontSize;
    }
}
