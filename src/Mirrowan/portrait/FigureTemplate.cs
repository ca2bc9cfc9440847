using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.Portrait;

/// <summary>
/// Builds one portrait figure: the body standing on the figure's origin, the head and the hair laid over it at the same
/// place, and the relation tag above the head where the relation bubble points.
/// </summary>
public static class FigureTemplate
{
    public const float BodyWidth = 512;
    public const float BodyHeight = 1400;
    public const float HeadSize = 512;

    private static readonly Color TagInk = new(0.78f, 0.27f, 0.18f);

    public static Element Build(Element parent)
    {
        var figure = new Element("Human", parent);
        StandOnOrigin(figure.Rect, BodyWidth, BodyHeight);
        var human = figure.AddComponent<HumanUI>();
        var button = figure.AddComponent<Button>();

        var body = Picture(figure, "Body", BodyWidth, BodyHeight);
        button.TargetGraphic = body;
        Picture(figure, "Head", HeadSize, HeadSize);
        Picture(figure, "Hair", HeadSize, HeadSize).RaycastTarget = false;

        var relation = new Element("Relation", figure);
        StandOnOrigin(relation.Rect, 420, 170);
        var text = new Element("RelationText", relation);
        text.Rect.AnchorMin = Vector2.Zero;
        text.Rect.AnchorMax = Vector2.One;
        text.Rect.SizeDelta = Vector2.Zero;
        var label = text.AddComponent<Label>();
        label.FontSize = 130;
        label.Color = TagInk;
        label.Alignment = Alignment.MiddleCenter;
        label.RaycastTarget = false;

        // The tag only anchors the relation bubble: a row of tags over a crowded family would hide the faces.
        relation.SetActive(false);
        human.FindParts();
        button.OnClick.AddListener(human.OnClickHumanUI);
        return figure;
    }

    private static Image Picture(Element figure, string name, float width, float height)
    {
        var element = new Element(name, figure);
        StandOnOrigin(element.Rect, width, height);
        return element.AddComponent<Image>();
    }

    /// <summary>Anchored at the bottom centre of its parent, pivot at its own bottom centre.</summary>
    private static void StandOnOrigin(LayoutRect rect, float width, float height)
    {
        var bottomCentre = new Vector2(0.5f, 0);
        rect.AnchorMin = bottomCentre;
        rect.AnchorMax = bottomCentre;
        rect.Pivot = bottomCentre;
        rect.SizeDelta = new Vector2(width, height);
    }
}
