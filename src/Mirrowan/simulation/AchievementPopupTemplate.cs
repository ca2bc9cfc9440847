using System.Numerics;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.UI;
using Mirrowan.UI;
using static Mirrowan.UI.UIBuilder;

namespace Mirrowan.Simulation;

/// <summary>
/// The pop-up that announces a new achievement: a plate high on the screen with its "AchievementName" text, which the
/// "Achieve" trigger slides in, holds and fades away. It never takes presses.
/// </summary>
public static class AchievementPopupTemplate
{
    public const string NameChild = "AchievementName";
    public const string AchieveTrigger = "Achieve";
    public const int SortOrder = 1045;
    public const float Seconds = 2.6f;

    /// <summary>Builds the pop-up on a canvas of its own under <paramref name="parent"/> and returns the pop-up.</summary>
    public static Element Build(Element parent)
    {
        var canvas = CanvasRoot("AchievementCanvas", SortOrder, parent);
        var plate = Panel(canvas, "Achievement", UISprites.Plate, UIPalette.ToastPlate, new Vector2(640f, 150f));
        plate.Rect.AnchoredPosition = new Vector2(0f, 700f);
        plate.RequireComponent<Image>().RaycastTarget = false;
        plate.AddComponent<CanvasGroup>().Alpha = 0f;

        var title = Text(plate, "Title", 34f, UIPalette.OnVermilion, Alignment.MiddleCenter);
        title.Text = "获得成就";
        title.RaycastTarget = false;
        title.Rect.AnchoredPosition = new Vector2(0f, 36f);
        var name = Text(plate, NameChild, 52f, UIPalette.Paper, Alignment.MiddleCenter);
        name.RaycastTarget = false;
        name.Rect.AnchoredPosition = new Vector2(0f, -24f);

        plate.AddComponent<Animator>().AddClip(AchieveTrigger, new AnimationClip(Seconds)
            .Fade(0f, 0.25f, 0f, 1f)
            .Move(0f, 0.3f, new Vector2(0f, 60f), Vector2.Zero, Ease.Out)
            .Fade(Seconds - 0.4f, Seconds, 1f, 0f));
        return plate;
    }
}
