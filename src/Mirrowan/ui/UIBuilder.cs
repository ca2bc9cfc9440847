using System.Numerics;
using Mirrowan.Engine.UI;

namespace Mirrowan.UI;

/// <summary>The small pieces every page and pop-up template is made of: panels, texts and plate buttons.</summary>
public static class UIBuilder
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The root of a pop-up or panel: an element with a canvas of its own, drawn above every canvas of a lower
    /// <paramref name="sortOrder"/>.
    /// </summary>
    public static Element CanvasRoot(string name, int sortOrder, Element? parent = null)
    {
        var root = new Element(name, parent);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        return root;
    }

    /// <summary>A veil over the whole of <paramref name="parent"/>: it dims what lies behind and takes its presses.</summary>
    public static Image Veil(Element parent)
    {
        var veil = new Element("Veil", parent).AddComponent<Image>();
        veil.Rect.Stretch();
        veil.Color = UIPalette.Veil;
        return veil;
    }

    /// <summary>A centred, sliced picture of the given size.</summary>
    public static Element Panel(Element? parent, string name, Sprite sprite, Color color, Vector2 size)
    {
        var element = new Element(name, parent);
        element.Rect.SetAnchor(Centre);
        element.Rect.SetSize(size);
        var image = element.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return element;
    }

    /// <summary>Centres <paramref name="rect"/> on its parent's centre, moved by <paramref name="position"/>.</summary>
    public static void Place(LayoutRect rect, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetAnchor(Centre);
        rect.SetSize(size);
        rect.AnchoredPosition = position;
    }

    public static Label Text(Element parent, string name, float size, Color color, Alignment alignment)
    {
        var element = new Element(name, parent);
        var label = element.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// A scrolling list: a masked window of <paramref name="size"/> centred at <paramref name="position"/> on
    /// <paramref name="parent"/>, holding a content element as wide as the window whose height follows its children,
    /// stacked top down. The window takes drags and the mouse wheel.
    /// </summary>
    public static (ScrollArea Scroll, Element Content, VerticalLayoutGroup Stack) ScrollingList(
        Element parent, string viewportName, string contentName, Vector2 position, Vector2 size)
    {
        var viewport = new Element(viewportName, parent);
        Place(viewport.Rect, position, size);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<RectMask>();
        var scroll = viewport.AddComponent<ScrollArea>();

        var content = new Element(contentName, viewport);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, 100);
        var stack = content.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlWidth = true;
        stack.FitHeightToContent = true;
        scroll.Content = content;
        return (scroll, content, stack);
    }

    /// <summary>A rounded plate button with a centred text that lets taps through to the plate.</summary>
    public static (Button Button, Label Label) PlateButton(Element parent, string name, string text, Color plate, Color ink, Vector2 size, float fontSize = 42f)
    {
        var element = Panel(parent, name, UISprites.Plate, plate, size);
        var button = element.AddComponent<Button>();
        var label = Text(element, "Text", fontSize, ink, Alignment.MiddleCenter);
        label.Text = text;
        label.RaycastTarget = false;
        label.Rect.Stretch();
        return (button, label);
    }

    /// <summary>
    /// A writing field: a framed plate with the typed text ("Text") and a hint shown while it is empty
    /// ("Placeholder"), both inset from the rim; text beyond the plate is clipped. A multi-line field wraps and takes
    /// Enter as a new line.
    /// </summary>
    public static TextInput InputField(Element parent, string name, string placeholder, Vector2 size, bool multiLine, float fontSize = 40f)
    {
        var element = Panel(parent, name, UISprites.Field, Color.White, size);
        element.AddComponent<RectMask>();
        var input = element.AddComponent<TextInput>();
        input.MultiLine = multiLine;
        var alignment = multiLine ? Alignment.UpperLeft : Alignment.MiddleLeft;
        var hint = Text(element, "Placeholder", fontSize, UIPalette.InkSoft.WithAlpha(0.55f), alignment);
        hint.Text = placeholder;
        hint.Wrap = multiLine;
        var text = Text(element, "Text", fontSize, UIPalette.Ink, alignment);
        text.Wrap = multiLine;
        foreach (var label in new[] { hint, text })
        {
            label.RaycastTarget = false;
            label.Rect.Stretch(24f);
        }

        input.TextComponent = text;
        input.Placeholder = hint;
        return input;
    }
}
