using System.Numerics;
using Mirrowan.Engine.UI;
using Mirrowan.Services;

namespace Mirrowan.UI;

/// <summary>
/// The pieces the page templates are made of, on top of <see cref="UIBuilder"/>'s, each placed by its centre: nodes,
/// paper panels, ink labels, vermilion and rimmed paper plate buttons, round glyph buttons, radio plates and sliders.
/// </summary>
public static class PageBuilder
{
    public const string TextName = "Text";

    private static readonly Vector2 Centre = UIBuilder.Centre;

    /// <summary>An empty element of this size whose centre sits at <paramref name="position"/> from its parent's centre.</summary>
    public static Element Node(Element parent, string name, Vector2 position, Vector2 size)
    {
        var element = new Element(name, parent);
        element.Rect.SetAnchor(Centre);
        element.Rect.Pivot = Centre;
        element.Rect.SetSize(size);
        element.Rect.AnchoredPosition = position;
        return element;
    }

    /// <summary>
    /// A full-size page, stretched over its parent. Pages start shown, so that each one's components wake with the
    /// scene; the page switcher hides all but the start page in its first frame.
    /// </summary>
    public static Element Page(Element parent, string name)
    {
        var page = new Element(name, parent);
        page.Rect.Stretch();
        return page;
    }

    /// <summary>A nine-sliced picture; the paper panel unless told otherwise. It takes no presses.</summary>
    public static Image Panel(Element parent, string name, Vector2 position, Vector2 size, Sprite? sprite = null, Color? color = null)
    {
        var element = UIBuilder.Panel(parent, name, sprite ?? UISprites.Panel, color ?? Color.White, size);
        element.Rect.AnchoredPosition = position;
        var image = element.RequireComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(Element parent, string name, string text, float fontSize, Color color, Alignment alignment,
        Vector2 position, Vector2 size)
    {
        var label = UIBuilder.Text(parent, name, fontSize, color, alignment);
        UIBuilder.Place(label.Rect, position, size);
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static Label FillText(Element parent, string text, float fontSize, Color color)
    {
        var label = UIBuilder.Text(parent, TextName, fontSize, color, Alignment.MiddleCenter);
        label.Rect.Stretch();
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded plate with its label (child "Text"): vermilion for the page's main action, paper otherwise.</summary>
    public static Button PlateButton(Element parent, string name, string text, Vector2 position, Vector2 size, bool primary,
        Action? onClick, float fontSize = 52f, UISoundType sound = UISoundType.Click)
    {
        var (button, label) = UIBuilder.PlateButton(parent, name, text, primary ? UIPalette.Vermilion : UIPalette.PaperShade,
            primary ? UIPalette.OnVermilion : UIPalette.Ink, size, fontSize);
        var element = button.Element;
        element.Rect.AnchoredPosition = position;
        if (!primary)
        {
            // A paper button keeps an ink rim so that it reads as pressable on the paper page.
            var rim = new Element("Rim", element).AddComponent<Image>();
            rim.Rect.Stretch();
            rim.Sprite = PageSprites.Rim;
            rim.Type = ImageType.Sliced;
            rim.Color = UIPalette.InkSoft.WithAlpha(0.55f);
            rim.RaycastTarget = false;
            // The label draws over the rim.
            label.Element.SetAsLastSibling();
        }

        button.TargetGraphic = element.RequireComponent<Image>();
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }

        UISound.Tag(button, sound);
        return button;
    }

    /// <summary>A round button: an ink ring round one glyph ("?", "+", "−").</summary>
    public static Button RoundButton(Element parent, string name, string glyph, Vector2 position, float diameter, Action onClick,
        UISoundType sound = UISoundType.Click)
    {
        var element = Node(parent, name, position, new Vector2(diameter, diameter));
        var disc = element.AddComponent<Image>();
        disc.Sprite = UISprites.Dot;
        disc.Color = UIPalette.Paper;
        var ring = new Element("Ring", element).AddComponent<Image>();
        ring.Rect.Stretch();
        ring.Sprite = PageSprites.Ring;
        ring.Color = UIPalette.Ink;
        ring.RaycastTarget = false;
        _ = FillText(element, glyph, diameter * 0.6f, UIPalette.Ink);
        var button = element.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.OnClick.AddListener(onClick);
        UISound.Tag(button, sound);
        return button;
    }

    /// <summary>
    /// A radio plate of a group: a paper plate with its text and a ring on the left; when on, its "Checkmark" shows a
    /// vermilion rim round the plate and a dot in the ring.
    /// </summary>
    public static Toggle RadioPlate(Element parent, string name, string text, Vector2 position, Vector2 size, ToggleGroup group)
    {
        var element = Node(parent, name, position, size);
        var plate = element.AddComponent<Image>();
        plate.Sprite = UISprites.Plate;
        plate.Type = ImageType.Sliced;
        plate.Color = UIPalette.PaperShade;
        var ringAt = new Vector2(-size.X / 2f + 70f, 0f);
        var ring = Panel(element, "Ring", ringAt, new Vector2(56f, 56f), PageSprites.Ring, UIPalette.Ink);
        ring.Type = ImageType.Simple;
        _ = Text(element, TextName, text, 56f, UIPalette.Ink, Alignment.MiddleLeft,
            new Vector2(50f, 0f), new Vector2(size.X - 200f, size.Y));

        var check = new Element("Checkmark", element);
        check.Rect.Stretch();
        var rim = check.AddComponent<Image>();
        rim.Sprite = PageSprites.Rim;
        rim.Type = ImageType.Sliced;
        rim.Color = UIPalette.Vermilion;
        rim.RaycastTarget = false;
        var dot = Panel(check, "Dot", ringAt, new Vector2(30f, 30f), UISprites.Dot, UIPalette.Vermilion);
        dot.Type = ImageType.Simple;

        var toggle = element.AddComponent<Toggle>();
        toggle.TargetGraphic = plate;
        toggle.Checkmark = check;
        toggle.Group = group;
        // A tap that turns the plate on sounds the change; turning one off on the way makes no second sound.
        toggle.OnValueChanged.AddListener(static on =>
        {
            if (on)
            {
                SoundManager.Instance?.PlayChangeSound();
            }
        });
        return toggle;
    }

    /// <summary>A slider from 0 to 1: a paper track, a vermilion fill up to the value and a round handle.</summary>
    public static Slider VolumeSlider(Element parent, string name, Vector2 position, float width, Action onChange)
    {
        var element = Node(parent, name, position, new Vector2(width, 72f));
        // The whole height takes presses; the visible track is a thin band through the middle.
        var hit = element.AddComponent<Image>();
        hit.Color = Color.Clear;
        _ = Panel(element, "Track", Vector2.Zero, new Vector2(width, 18f), UISprites.Plate, UIPalette.PaperShade);
        var fillArea = new Element("FillArea", element);
        fillArea.Rect.AnchorMin = new Vector2(0f, 0.5f);
        fillArea.Rect.AnchorMax = new Vector2(1f, 0.5f);
        fillArea.Rect.SizeDelta = new Vector2(0f, 18f);
        var fill = new Element("Fill", fillArea);
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0f, 1f);
        fill.Rect.SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = UISprites.Plate;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = UIPalette.Vermilion;
        fillImage.RaycastTarget = false;
        var handle = new Element("Handle", element);
        handle.Rect.AnchorMin = new Vector2(0f, 0.5f);
        handle.Rect.AnchorMax = new Vector2(0f, 0.5f);
        handle.Rect.SizeDelta = new Vector2(64f, 64f);
        var knob = handle.AddComponent<Image>();
        knob.Sprite = UISprites.Dot;
        knob.Color = UIPalette.Vermilion;
        knob.RaycastTarget = false;
        var knobRing = Panel(handle, "Ring", Vector2.Zero, new Vector2(64f, 64f), PageSprites.Ring, UIPalette.OnVermilion);
        knobRing.Type = ImageType.Simple;

        var slider = element.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.Fill = fill;
        slider.Handle = handle;
        slider.OnValueChanged.AddListener(_ => onChange());
        return slider;
    }

    /// <summary>An ink brush stroke across the page.</summary>
    public static Image Stroke(Element parent, string name, Vector2 position, float width)
    {
        var stroke = Panel(parent, name, position, new Vector2(width, 24f), PageSprites.Stroke, UIPalette.Ink.WithAlpha(0.8f));
        stroke.Type = ImageType.Simple;
        return stroke;
    }
}
