/*
 * Drives a TextInput through a headless host the way a player would, by clicks, keys, typed text
 * and pointer taps, and checks its text, focus, caret and events. Each test builds its own
 * Fixture, which assembles a canvas with one field and records value changes and ended edits in
 * lists. Input reaches the field only after Focus or a tap on it, so most tests start there.
 * Results are read back from the field, its label and the host's event state.
 */
using System.Numerics;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// VerticalLayoutGroupTests, which also creates root elements without handing them to a host.
/// </summary>
[Collection("Scene")]
public class TextInputTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly TextInput Input;
        public readonly Label Placeholder;
        public readonly List<string> Changes = [];
        public readonly List<string> Ends = [];

        public Fixture(bool multiLine = false, int limit = 0)
        {
            var root = new Element("Canvas");
            root.AddComponent<Canvas>();
            root.AddComponent<Image>().Color = Color.White;
            var field = new Element("Field", root);
            field.Rect.SetSize(800f, 120f);
            field.AddComponent<Image>();
            Input = field.AddComponent<TextInput>();
            var text = new Element("Text", field);
            text.Rect.Stretch();
            var hint = new Element("Placeholder", field);
            hint.Rect.Stretch();
            Placeholder = hint.AddComponent<Label>();
            Placeholder.Text = "写下你的想法";
            Input.TextComponent = text.AddComponent<Label>();
            Input.Placeholder = Placeholder;
            Input.MultiLine = multiLine;
            Input.CharacterLimit = limit;
            Input.OnValueChanged.AddListener(Changes.Add);
            Input.OnEndEdit.AddListener(Ends.Add);
            Host.Step();
        }

        public void Focus() => Host.Click("Canvas/Field");
    }

    /// <summary>
    /// From the first field, Tab reaches second, then third past the inactive field, then wraps to
    /// the first past the non-interactable one. Shift+Tab walks the same ring backwards, again to
    /// third and second.
    /// </summary>
    [Fact]
    public void TabAndShiftTabGoRoundTheShownFieldsOfTheScreenInOrder()
    {
        var f = new Fixture();
        var root = f.Input.Element.Parent!;
        TextInput Field(string name, float y)
        {
            var e = new Element(name, root);
            e.Rect.SetSize(800f, 120f);
            e.Rect.AnchoredPosition = new Vector2(0f, y);
            e.AddComponent<Image>();
            return e.AddComponent<TextInput>();
        }

        var second = Field("Second", -200f);
        var hidden = Field("Hidden", -400f);
        hidden.Element.SetActive(false);
        var third = Field("Third", -600f);
        third.Text = "已写";
        var locked = Field("Locked", -800f);
        locked.Interactable = false;
        f.Focus();

        var visited = new List<object?>();
        foreach (var key in new[] { "Tab", "Tab", "Tab", "Shift+Tab", "Shift+Tab" })
        {
            f.Host.PressKey(key);
            visited.Add(f.Host.Events.Focused);
        }

        Assert.Equal([second, third, f.Input, third, second], visited);
        f.Host.PressKey("Tab");
        // Arriving by Tab puts the caret after the existing text, here at 2. The key press is used
        // up by the move, so game code polling GetKeyDown does not see it.
        Assert.Equal(third.Text.Length, third.CaretPosition);
        Assert.False(f.Host.Events.GetKeyDown(Key.Tab));
    }

    [Fact]
    public void AMaskedFieldShowsOneMarkPerCharacterAndOnlyEnterSubmits()
    {
        var f = new Fixture();
        var submitted = new List<string>();
        f.Input.OnSubmit.AddListener(submitted.Add);
        f.Input.MaskCharacter = '•';
        f.Focus();
        f.Host.TypeText("密码ab");
        Assert.Equal("密码ab", f.Input.Text);
        Assert.Equal("••••", f.Input.TextComponent!.Text);

        // Escape leaves the text in place without submitting, which is why the field has to be
        // focused again before Enter.
        f.Host.PressKey(Key.Escape);
        Assert.Empty(submitted);
        f.Focus();
        f.Host.PressKey(Key.Enter);
        Assert.Equal(["密码ab"], submitted);

        f.Input.MaskCharacter = null;
        Assert.Equal("密码ab", f.Input.TextComponent.Text);
    }

    [Fact]
    public void TypedChineseTextIsEditedAtTheCaretUntilEnterEndsTheEdit()
    {
        var f = new Fixture();
        f.Host.TypeText("不理");
        Assert.Equal("", f.Input.Text);

        f.Focus();
        Assert.True(f.Input.IsFocused);
        // The backspace and carriage return inside typed text are dropped, not acted on: 好
        // survives and the edit stays open. The whole call reports one change.
        f.Host.TypeText("你好\b\r世界");
        Assert.Equal("你好世界", f.Input.Text);
        Assert.Equal("你好世界", f.Input.TextComponent!.Text);
        Assert.False(f.Placeholder.Enabled);

        f.Host.PressKey(Key.Backspace);
        f.Host.PressKey(Key.Home);
        f.Host.TypeText("说");
        // The caret stands at 1 after 说 is inserted at the start; Right moves it to 2, so Delete
        // removes 好. Home and Right add nothing to Changes.
        f.Host.PressKey(Key.Right);
        f.Host.PressKey(Key.Delete);
        Assert.Equal("说你世", f.Input.Text);
        Assert.Equal(["你好世界", "你好世", "说你好世", "说你世"], f.Changes);

        f.Host.PressKey(Key.Enter);
        Assert.False(f.Input.IsFocused);
        Assert.Equal(["说你世"], f.Ends);
        f.Host.TypeText("后");
        Assert.Equal("说你世", f.Input.Text);
        // Keys go back to the game once nothing is focused.
        f.Host.Events.QueueKey(Key.Enter);
        f.Host.Step();
        Assert.True(f.Host.Events.GetKeyDown(Key.Enter));
    }

    /// <summary>
    /// A limit of 0 means no limit. A single-line field drops the line break, while a multi-line
    /// one turns \r\n into \n. Length counts UTF-16 units: with limit 2, "a" takes one and the
    /// emoji needs two, so pasting stops before it instead of splitting it or skipping on to "b".
    /// </summary>
    [Theory]
    [InlineData(false, 0, "一二三\r\n四五", "一二三四五")]
    [InlineData(false, 4, "一二三\r\n四五", "一二三四")]
    [InlineData(true, 0, "一二三\r\n四五", "一二三\n四五")]
    [InlineData(false, 2, "a😀b", "a")]
    public void PasteTakesTheClipboardWithinTheLimit(bool multiLine, int limit, string clipboard, string expected)
    {
        var f = new Fixture(multiLine, limit);
        f.Host.Events.Clipboard.SetText(clipboard);
        f.Focus();
        f.Host.PressKey("Ctrl+V");
        Assert.Equal(expected, f.Input.Text);
        f.Host.PressKey("Ctrl+V");
        Assert.True(limit == 0 || f.Input.Text.Length <= limit);
    }

    /// <summary>
    /// The emoji is two UTF-16 units, yet one Backspace removes both. The third Backspace meets an
    /// empty field and changes nothing.
    /// </summary>
    [Fact]
    public void BackspaceRemovesAWholeCharacterAndATapElsewhereEndsTheEdit()
    {
        var f = new Fixture();
        f.Focus();
        f.Host.TypeText("福😀");
        f.Host.PressKey(Key.Backspace);
        Assert.Equal("福", f.Input.Text);
        f.Host.PressKey(Key.Backspace);
        f.Host.PressKey(Key.Backspace);
        Assert.Equal("", f.Input.Text);
        Assert.True(f.Placeholder.Enabled);

        f.Host.PointerDown(new Vector2(0f, 700f));
        Assert.False(f.Input.IsFocused);
        Assert.Equal([""], f.Ends);
    }

    [Fact]
    public void ATapPutsTheCaretBetweenTheCharactersItLandsOn()
    {
        var f = new Fixture(multiLine: true);
        f.Input.Text = "一二三四五\n六七";
        // The longest line has five characters of equal width and there are two lines, so these
        // divisions give the size of one character cell. The caret goes to the nearest boundary:
        // 2.4 cells gives index 2, 0.7 gives 1.
        var charWidth = f.Input.TextComponent!.PreferredWidth / 5f;
        var lineHeight = f.Input.TextComponent.PreferredHeight / 2f;

        // The label fills the 800×120 field at the centre: its top-left corner is (-400, 60).
        Tap(f, new Vector2(-400f + charWidth * 2.4f, 60f - lineHeight / 2f));
        Assert.True(f.Input.IsFocused);
        f.Host.TypeText("插");
        Assert.Equal("一二插三四五\n六七", f.Input.Text);

        Tap(f, new Vector2(-400f + charWidth * 0.7f, 60f - lineHeight * 1.5f));
        f.Host.TypeText("后");
        Assert.Equal("一二插三四五\n六后七", f.Input.Text);

        // A tap right of a line's last character stays on that line: index 6 is the end of its six
        // characters, before the line break.
        Tap(f, new Vector2(390f, 60f - lineHeight / 2f));
        Assert.Equal(6, f.Input.CaretPosition);
    }

    private static void Tap(Fixture f, Vector2 at)
    {
        f.Host.PointerDown(at);
        f.Host.PointerUp(at);
    }

    [Fact]
    public void TheCaretFollowsTheTextAndBlinks()
    {
        var f = new Fixture();
        f.Focus();
        Assert.True(f.Input.TryGetCaret(out var start, out var height));
        Assert.Equal(0f, start.X);
        Assert.True(height > 0f);

        f.Host.TypeText("天天");
        f.Input.TryGetCaret(out var after, out _);
        Assert.Equal(f.Input.TextComponent!.PreferredWidth, after.X);
        // Without this bound the equality above would also hold if both widths were zero.
        Assert.True(after.X > 70f);

        Assert.True(f.Input.CaretVisible);
        // The extra 0.05 seconds moves the check clear of the moment the caret toggles; the next
        // full period then lands equally far past the second toggle.
        f.Host.StepSeconds(TextInput.CaretBlinkSeconds + 0.05f);
        Assert.False(f.Input.CaretVisible);
        f.Host.StepSeconds(TextInput.CaretBlinkSeconds);
        Assert.True(f.Input.CaretVisible);
    }
}
