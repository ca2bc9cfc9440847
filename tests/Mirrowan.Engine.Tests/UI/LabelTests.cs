/*
 * Checks how a label's preferred height and width answer to its text, its markup and the width of
 * its rectangle.
 */
using Mirrowan.Engine.Frame;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

[Collection("Scene")]
public class LabelTests
{
    [Fact]
    public void PreferredSizesFollowTheTextAndTheCurrentWidth()
    {
        _ = new Stage(new FixedClock());
        var element = new Element("Text");
        var label = element.AddComponent<Label>();
        label.FontSize = 40f;
        element.Rect.SetSize(2000f, 100f);
        label.Text = "一二三四五六七八九十";
        var oneLine = label.PreferredHeight;
        var width = label.PreferredWidth;

        // Just over half the width holds five of the ten equally wide characters, so the text
        // takes two lines.
        element.Rect.SetWidth(width / 2f + 1f);
        Assert.Equal(2 * oneLine, label.PreferredHeight);
        Assert.Equal(width, label.PreferredWidth);

        label.Text = "<color=#ff0000>一</color>";
        Assert.Equal("<color=#ff0000>一</color>", ((ITextElement)label).Text);
        // Tags take no room: one character is left of the ten.
        Assert.Equal(width / 10f, label.PreferredWidth);
    }
}
