using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Portrait;

/// <summary>One figure of the portrait; tapped while the portrait is zoomed in, it says who it is to the player.</summary>
public sealed class HumanUI : Component
{
    public string relation = "";

    public void OnClickHumanUI() =>
        UIManager.instance!.ShowDescriptionDialog(relation, Element.Require("Relation"), 0, 0);
}
