using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.UI;

namespace Mirrowan.Portrait;

/// <summary>One figure of the portrait; tapped while the portrait is zoomed in, it says who it is to the player.</summary>
public sealed class HumanUI : Component
{
    public string relation = "";

    /// <summary>The layout's place the figure was given: its row and its order along the row.</summary>
    public Vector2 place;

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

    /// <summary>From the feet to the top of the body or the head, whichever is higher, as dressed.</summary>
    public float DrawnHeight => MathF.Max(
        body.Rect.SizeDelta.Y * body.Rect.LocalScale.Y, head.Rect.AnchoredPosition.Y + head.Rect.SizeDelta.Y);

    public void OnClickHumanUI() =>
        UIManager.instance!.ShowDescriptionDialog(relation, relationObj, 0, 0);
}
