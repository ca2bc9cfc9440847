using Mirrowan.Engine.Text;

namespace Mirrowan.Engine.Tests.Text;

/// <summary>Line breaking on a fixed-width fake font: every character one unit wide (a surrogate pair one in all).</summary>
public sealed class LineBreakerTests
{
    private static string Break(string text, float width)
    {
        var advances = text.Select(c => char.IsLowSurrogate(c) ? 0f : 1f).ToArray();
        var lines = new List<LineSpan>();
        var start = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            LineBreaker.BreakParagraph(text, advances, start, start + paragraph.Length, width, lines);
            start += paragraph.Length + 1;
        }

        return string.Join("|", lines.Select(l => text[l.Start..l.End].TrimEnd(' ')));
    }

    [Theory]
    // A lone last character takes one more from the line above.
    [InlineData("你在学校艺术节上画的海报被挂在了校门口。", 19, "你在学校艺术节上画的海报被挂在了校|门口。")]
    [InlineData("他推开门，走进了院。", 8, "他推开门，走进|了院。")]
    [InlineData("一二三四𠀀", 4, "一二三|四𠀀")]
    // Unless the box does not allow it: the last line would overflow, or the line above would be left with nothing.
    [InlineData("一二三。", 2, "一二|三。")]
    [InlineData("一二", 1, "一|二")]
    // No line begins with closing punctuation, none ends with opening punctuation.
    [InlineData("一二三四，五六", 4, "一二三|四，五六")]
    [InlineData("一二“三四”", 4, "一二|“三四”")]
    [InlineData("好。。。。", 2, "好。。。。")]
    // Latin words stay whole; spaces at a break start no line.
    [InlineData("abc def", 5, "abc|def")]
    [InlineData("abcdefgh", 3, "abc|def|gh")]
    // Paragraphs break on their own; an empty one is one empty line; what fits stays one line.
    [InlineData("一二三\n\n四五", 10, "一二三||四五")]
    [InlineData("一二三四五六", 3, "一二三|四五六")]
    public void Breaks(string text, float width, string expected) => Assert.Equal(expected, Break(text, width));

    [Fact]
    public void TheLastLineRuleLeavesSomeLineWithinTheWidth()
    {
        foreach (var width in new[] { 2f, 3f, 5f, 7f, 11f })
        {
            var text = "春眠不觉晓，处处闻啼鸟。夜来风雨声，花落知多少。";
            var lines = Break(text, width).Split('|');
            Assert.Equal(text, string.Concat(lines));
            Assert.All(lines, l => Assert.True(l.TrimEnd('，', '。').Length <= width, $"'{l}' is wider than {width}"));
            Assert.All(lines.Skip(1), l => Assert.False(LineBreakRules.MayNotStartLine(l[0]), $"'{l}' starts with punctuation"));
        }
    }
}
