using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.Services;

/// <summary>
/// The developer panel: the pool of candidate events the year was drawn from, and an account of the year beneath it
/// (each candidate's weight and where it came from, each option's condition and whether it held).
/// </summary>
public sealed class DebugPanel : Component, ICancelHandler
{
    public Label filterEventIdPoolText = null!;

    /// <summary>The account of the year, rebuilt while the panel is open.</summary>
    public Label yearExplanationText = null!;

    private bool explanationStale = true;

    /// <summary>The year's pool, described only when somebody looks: writing it out every year cost a third of a year.</summary>
    private WeightedIntegerRandomPool? shownPool;

    /// <summary>What the panel shows of the year's pool.</summary>
    public string PoolText => shownPool?.GetPoolString() ?? filterEventIdPoolText.Text;

    public void PrintFilterEventIdPool(string str)
    {
        shownPool = null;
        filterEventIdPoolText.Text = str;
        explanationStale = true;
    }

    /// <summary>The same as printing the pool's description; the text is made when the panel is open.</summary>
    public void PrintFilterEventIdPool(WeightedIntegerRandomPool pool)
    {
        shownPool = pool;
        explanationStale = true;
    }

    public void HideDebugPanel() => Element.SetActive(false);

    public bool OnCancel()
    {
        HideDebugPanel();
        return true;
    }

    protected override void OnEnable() => explanationStale = true;

    /// <summary>After the frame's updates, so the options of a year just drawn are there too.</summary>
    protected override void LateUpdate()
    {
        if (explanationStale)
        {
            explanationStale = false;
            filterEventIdPoolText.Text = PoolText;
            yearExplanationText.Text = YearExplanation.Describe(GameManager.instance, Player.instance.playerProperty, filterEventIdPoolText.Text);
        }
    }
}
