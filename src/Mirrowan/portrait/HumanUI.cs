using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Portrait;

/// <summary>One figure of the portrait; tapped while the portrait is zoomed in, it says who it is to the player.</summary>
public sealed class HumanUI : Component
{
    public string relation = "";

    /// <summary>The figure's parts, found once by name when the figure is built (it is redrawn every year).</summary>
    public Image body = null!;
    public Image head = null!;
    public Image hair = null!;
    public Element relationObj = null!;
    public Label relationText = null!;

    /// <summary>Finds the parts by their names: Body, Head, Hair, Relation and its RelationText.</summary>
    public void FindParts()
    {
        body = Element.Require("Body").RequireComponent<Image>();
        head = Element.Require("Head").RequireComponent<Image>();
        hair = Element.Require("Hair").RequireComponent<Image>();
        relationObj = Element.Require("Relation");
        relationText = relationObj.Require("RelationText").RequireComponent<Label>();
    }

    public void OnClickHumanUI() =>
        UIManager.instance!.ShowDescriptionDialog(relation, relationObj, 0, 0);
}
