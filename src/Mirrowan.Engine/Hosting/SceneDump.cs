using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Mirrowan.Engine.Animation;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Hosting;

/// <summary>
/// Writes one JSON line per shown element, back to front: its path (<see cref="ElementPath"/>), world rectangle
/// [left, bottom, width, height], local scale [x, y], and where they apply its text, sprite name and whether it is
/// interactable.
/// </summary>
public static class SceneDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        // Chinese stays readable; markup-sensitive characters are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static void Write(Stage stage, TextWriter output, Element? under = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(output);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        if (under != null)
        {
            Write(under, output, buffer);
            return;
        }

        foreach (var root in stage.DrawOrder)
        {
            Write(root, output, buffer);
        }
    }

    private static void Write(Element element, TextWriter output, System.Buffers.ArrayBufferWriter<byte> buffer)
    {
        if (!element.ActiveInHierarchy)
        {
            return;
        }

        buffer.Clear();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("path", ElementPath.Of(element));
            var bounds = Bounds.Of(element.Rect);
            json.WriteStartArray("rect");
            Number(json, bounds.Min.X);
            Number(json, bounds.Min.Y);
            Number(json, bounds.Size.X);
            Number(json, bounds.Size.Y);
            json.WriteEndArray();
            json.WriteStartArray("scale");
            Number(json, element.Rect.LocalScale.X);
            Number(json, element.Rect.LocalScale.Y);
            json.WriteEndArray();
            if (element.GetComponent<ITextElement>() is { } text)
            {
                json.WriteString("text", text.Text);
            }

            if (element.GetComponent<Image>()?.Sprite is { } sprite)
            {
                json.WriteString("sprite", sprite.Name);
            }

            if (element.GetComponent<IInteractable>() is { } control)
            {
                json.WriteBoolean("interactable", control.Interactable);
            }

            if (element.GetComponent<Animator>() is { CurrentTrigger: { } trigger })
            {
                json.WriteString("playing", trigger);
            }

            json.WriteEndObject();
        }

        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
        foreach (var child in element.Children)
        {
            Write(child, output, buffer);
        }
    }

    /// <summary>Three decimals: enough for layout, and free of float noise such as 0.30000001.</summary>
    private static void Number(Utf8JsonWriter json, float value) => json.WriteNumberValue(Math.Round((double)value, 3));
}
