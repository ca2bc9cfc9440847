using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>Switches between the six full-screen pages; exactly one is shown at a time.</summary>
public sealed class MainPage : Component
{
    public static MainPage instance = null!;

    public Element startPage = null!;
    public Element allocationPropertyPage = null!;
    public Element propertyPage = null!;
    public Element gamePage = null!;
    public Element endPanel = null!;
    public Element gameOverPage = null!;

    /// <summary>Whether the soul and merit counters are shown (every page but the start page).</summary>
    public bool isCounterShown;

    /// <summary>Whether the page last shown offers its reborn button.</summary>
    public bool isShowRebornBtn;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.Element.IsDestroyed && instance.Stage == Stage)
        {
            Element.Destroy();
            return;
        }

        instance = this;
    }

    protected override void Start() => ShowStartPage();

    public void HideAllPage()
    {
        startPage.SetActive(false);
        allocationPropertyPage.SetActive(false);
        propertyPage.SetActive(false);
        gamePage.SetActive(false);
        endPanel.SetActive(false);
        gameOverPage.SetActive(false);
    }

    public void ShowStartPage() => Show(startPage, false);

    public void ShowAllocationPropertyPage() => Show(allocationPropertyPage, true);

    public void ShowPropertyPage(bool isShowRebornBtn)
    {
        Show(propertyPage, true);
        this.isShowRebornBtn = isShowRebornBtn;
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
        new[] { startPage, allocationPropertyPage, propertyPage, gamePage, endPanel, gameOverPage }
            .FirstOrDefault(static p => p.ActiveSelf);

    private void Show(Element page, bool counters)
    {
        HideAllPage();
        page.SetActive(true);
        isCounterShown = counters;
    }
}
