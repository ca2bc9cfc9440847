/*
 * Checks where the caret rectangle lands when a focused text field on the canvas is converted to
 * the pixels of a smaller window. Without focus there is no rectangle at all.
 */
using System.Numerics;
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;
using Point = Microsoft.Xna.Framework.Point;

namespace Mirrowan.Desktop.Tests;

public class InputMethodCaretTests
{
    [Fact]
    public void TheCandidateWindowGoesToTheFocusedCaretInWindowUnits()
    {
        var stage = new Stage(new FixedClock());
        var root = new Element("Canvas");
        root.AddComponent<Canvas>();
        var field = new Element("Field", root);
        // Centre 300 plus half the height of 120 puts the top edge at 360, which at half scale is
        // pixel row (960 - 360) / 2 = 300.
        field.Rect.AnchoredPosition = new Vector2(0f, 300f);
        field.Rect.SetSize(800f, 120f);
        var input = field.AddComponent<TextInput>();
        var text = new Element("Text", field);
        text.Rect.Stretch();
        input.TextComponent = text.AddComponent<Label>();
        input.Text = "天天";
        // Runs a frame before anything is asked about the caret.
        stage.Step();
        var window = new Point(540, 960);
        Assert.Null(InputMethodCaret.CaretRect(stage, window));

        stage.Events.SetFocus(input);
        var rect = InputMethodCaret.CaretRect(stage, window)!.Value;

        // Half scale: the label's top-left corner (-400, 360) is the pixel (70, 300); the caret sits two characters in.
        var advance = input.TextComponent.PreferredWidth;
        // The preferred width is in canvas units, hence the halving; one pixel either way allows
        // for rounding to whole pixels.
        Assert.InRange(rect.X, 70 + advance / 2f - 1f, 70 + advance / 2f + 1f);
        Assert.Equal(300, rect.Y);
        Assert.InRange(rect.Height, input.TextComponent.PreferredHeight / 2f - 1f, input.TextComponent.PreferredHeight / 2f + 1f);
    }
}
