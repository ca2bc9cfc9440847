using Mirrowan.Engine.UI;
using Mirrowan.Simulation;

namespace Mirrowan.Services;

/// <summary>
/// The developer panel: the pool of candidate events the year was drawn from, and an account of the year beneath it
/// (each candidate's weight and where it came from, each option's condition and whether it held).
/// </summary>
public sealed class DebugPanel : Component
{
    public Label filterEventIdPoolText = null!;

    /// <summary>The account of the year, rebuilt while the panel is open.</summary>
    public Label yearExplanationText = null!;

    private bool explanationStale = true;

    public void PrintFilterEventIdPool(string str)
    {
        filterEventIdPoolText.Text = str;
        explanationStale = true;
    }

    public void HideDebugPanel() => Element.SetActive(false);

    protected override void OnEnable() => explanationStale = true;

    /// <summary>After the frame's updates, so the options of a year just drawn are there too.</summary>
    protected override void LateUpdate()
    {
        if (explanationStale)
        {
            explanationStale = false;
            yearExplanationText.Text = YearExplanation.Describe(GameManager.instance, Player.instance.playerProperty, filterEventIdPoolText.Text);
        }
    }
}
