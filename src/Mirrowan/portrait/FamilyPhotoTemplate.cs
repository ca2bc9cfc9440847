using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Portrait.Art;
using Mirrowan.Services;
using Mirrowan.UI;

namespace Mirrowan.Portrait;

/// <summary>
/// Builds the family portrait for the play screen: a paper photo card whose figures stand on its bottom edge, the two
/// vermilion photo corners, the exit button, and the holder that places the card low on the screen when small and in
/// the middle when zoomed in.
/// </summary>
public static class FamilyPhotoTemplate
{
    /// <summary>The card in the figures' own units: wide enough for the outermost siblings, tall enough for the tags.</summary>
    public static readonly Vector2 CardSize = new(3600, 2300);

    /// <summary>The holder's scale and lift on the play screen, so that the small card sits in the bottom band.</summary>
    private const float HolderScale = 0.8f;
    private const float HolderLift = 100;
    private const float CornerSize = 60;

    public static FamilyPhoto Build(Element page)
    {
        var holder = new Element("FamilyPhotoHolder", page);
        Centre(holder.Rect, Vector2.Zero);
        holder.Rect.LocalScale = new Vector2(HolderScale, HolderScale);
        holder.Rect.AnchoredPosition = new Vector2(0, HolderLift);

        // Behind the zoomed card, over the rest of the page (beyond the screen whatever the holder's scale and lift).
        var veil = new Element("Veil", holder);
        Centre(veil.Rect, Canvas.ReferenceResolution * (3f / HolderScale));
        veil.AddComponent<Image>().Color = UIPalette.Veil;
        var veilButton = veil.AddComponent<Button>();
        veilButton.NormalTint = Color.White;
        veilButton.HoverTint = Color.White;
        veilButton.PressedTint = Color.White;
        veil.SetActive(false);

        var card = new Element("FamilyPhoto", holder);
        Centre(card.Rect, CardSize);
        var frame = new Element("Frame", card);
        Stretch(frame.Rect);
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = UISprites.PhotoFrame;
        frameImage.Type = ImageType.Sliced;

        var art = PortraitArt.Draw();
        var photo = card.AddComponent<FamilyPhoto>();
        photo.UseArt(art);
        photo.photoButton = card.AddComponent<Button>();
        photo.photoButton.TargetGraphic = frameImage;
        photo.photoButton.DisabledTint = Color.White;
        photo.photoButton.OnClick.AddListener(photo.OnClickFamilyPhoto);
        UISound.Tag(photo.photoButton, UISoundType.Click);

        photo.leftUpBorder = Corner(card, "LeftUpBorder", art.TopLeftCorner, new Vector2(0, 1));
        photo.rightDownBorder = Corner(card, "RightDownBorder", art.BottomRightCorner, new Vector2(1, 0));
        photo.exitBtn = ExitButton(card, photo);
        photo.veil = veil;
        veilButton.OnClick.AddListener(photo.ShrinkFamilyPhoto);
        photo.ResetFamilyPhotoStatus();
        return photo;
    }

    private static Element Corner(Element card, string name, Sprite sprite, Vector2 corner)
    {
        var element = new Element(name, card);
        element.Rect.AnchorMin = corner;
        element.Rect.AnchorMax = corner;
        element.Rect.Pivot = corner;
        element.Rect.SizeDelta = new Vector2(CornerSize, CornerSize);
        var image = element.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return element;
    }

    private static Element ExitButton(Element card, FamilyPhoto photo)
    {
        var exit = new Element("ExitBtn", card);
        var topRight = new Vector2(1, 1);
        exit.Rect.AnchorMin = topRight;
        exit.Rect.AnchorMax = topRight;
        exit.Rect.Pivot = topRight;
        exit.Rect.SizeDelta = new Vector2(300, 300);
        exit.Rect.AnchoredPosition = new Vector2(-80, -80);
        var plate = exit.AddComponent<Image>();
        plate.Sprite = UISprites.Dot;
        plate.Color = UIPalette.Vermilion;
        var button = exit.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(photo.ShrinkFamilyPhoto);
        UISound.Tag(button, UISoundType.Close);

        var mark = new Element("Text", exit);
        Stretch(mark.Rect);
        var label = mark.AddComponent<Label>();
        label.Text = "×";
        label.FontSize = 220;
        label.Color = UIPalette.OnVermilion;
        label.Alignment = Alignment.MiddleCenter;
        label.RaycastTarget = false;
        return exit;
    }

    private static void Centre(LayoutRect rect, Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = centre;
        rect.AnchorMax = centre;
        rect.Pivot = centre;
        rect.SizeDelta = size;
    }

    private static void Stretch(LayoutRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }
}
