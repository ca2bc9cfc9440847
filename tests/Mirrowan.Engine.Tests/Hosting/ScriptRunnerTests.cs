/*
 * Plays small JSON-line scripts against a scene without a window and checks the dumped lines, the
 * clock and the error messages. xUnit builds a new instance for each test, so the constructor
 * gives every run a fresh canvas with a button, a text note and a hidden element. Run feeds a
 * script to the runner, which drives the host and writes dumps into the shared writer; Lines
 * parses that writer back. The host must exist before the first element is made, because new
 * elements join the current stage.
 */
using System.Numerics;
using System.Text.Json;
using Mirrowan.Engine.Hosting;
using Mirrowan.Engine.Input;
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.Hosting;

[Collection("Scene")]
public sealed class ScriptRunnerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly StringWriter output = new();
    private readonly Element canvas;
    private readonly Button ok;
    private readonly Note note;

    /// <summary>A text shown on an element, and a field that takes typed text and keys.</summary>
    private sealed class Note : Component, ITextElement, ITextInputHandler
    {
        public string Text { get; set; } = "";

        public void OnTextInput(string text) => Text += text;

        public void OnKeyDown(KeyEvent key)
        {
            // On empty text the length check stops the range from throwing, so Backspace there
            // does nothing.
            if (key.Key == Key.Backspace && Text.Length > 0)
            {
                Text = Text[..^1];
            }
        }

        public void OnFocusChanged(bool focused)
        {
        }
    }

    public ScriptRunnerTests()
    {
        canvas = new Element("Canvas");
        canvas.AddComponent<Canvas>();
        var okElement = new Element("Ok", canvas);
        okElement.Rect.AnchoredPosition = new Vector2(100, -200);
        okElement.Rect.SizeDelta = new Vector2(200, 80);
        okElement.AddComponent<Image>().Sprite = Sprite.Solid("button_frame", 8, 8, Color.White);
        ok = okElement.AddComponent<Button>();
        var noteElement = new Element("Note", canvas);
        noteElement.Rect.LocalScale = new Vector2(0.3f, 0.3f);
        note = noteElement.AddComponent<Note>();
        // One click has three visible effects: new text, a disabled button, and focus on the note.
        // The focus matters most, since the type and key steps that follow a click fail without
        // it.
        ok.OnClick.AddListener(() =>
        {
            note.Text = "已确认";
            ok.Interactable = false;
            host.Events.SetFocus(note);
        });
        // Lets tests tell a hidden element from a missing one: the two give different messages,
        // and a full dump leaves this one out.
        var hidden = new Element("Hidden", canvas);
        hidden.SetActive(false);
    }

    public void Dispose() => output.Dispose();

    private void Run(string script) => new ScriptRunner(host, output).Run(new StringReader(script));

    /// <summary>
    /// A dump writes one JSON object per line. Dropping empty entries removes the piece after the
    /// last line break, which would not parse.
    /// </summary>
    private List<JsonElement> Lines() =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void PlaysStepsAndDumpsEveryShownElement()
    {
        Run("""
            # a comment, then a blank line

            {"click": "Canvas/Ok"}
            {"type": "好"}
            {"key": "Backspace"}
            {"type": "的"}
            {"wait": 0.5}
            {"dump": true}
            """);
        var lines = Lines();
        // Parents come before their children and siblings keep their order; the hidden element has
        // no line.
        Assert.Equal(["Canvas", "Canvas/Ok", "Canvas/Note"], lines.Select(l => l.GetProperty("path").GetString()));
        var okLine = lines[1];
        // The rectangle is the lower left corner, then the size: 100 - 200/2 = 0 and -200 - 80/2 =
        // -240.
        Assert.Equal([0f, -240f, 200f, 80f], okLine.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()));
        Assert.Equal("button_frame", okLine.GetProperty("sprite").GetString());
        Assert.False(okLine.GetProperty("interactable").GetBoolean());
        // The click sets three characters, the first typed one is removed again by Backspace, and
        // the second stays as the fourth.
        Assert.Equal("已确认的", lines[2].GetProperty("text").GetString());
        Assert.Equal([0.3f, 0.3f], lines[2].GetProperty("scale").EnumerateArray().Select(v => v.GetSingle()));
        Assert.False(lines[2].TryGetProperty("sprite", out _));
        Assert.Contains("已确认的", output.ToString(), StringComparison.Ordinal); // readable, not \u-escaped
        Assert.Equal(0.5f + 5 / 60f, host.Stage.Time, 3); // a click takes two frames, the other input steps one
    }

    [Theory]
    [InlineData("{\"click\": \"Canvas/Gone\"}", "line 2: No element at 'Canvas/Gone'.")]
    [InlineData("{\"click\": \"Canvas/Hidden\"}", "line 2: The element 'Canvas/Hidden' is hidden.")]
    [InlineData("{\"dump\": \"Canvas/Hidden\"}", "line 2: The element 'Canvas/Hidden' is hidden.")]
    [InlineData("{\"jump\": 1}", "line 2: unknown step {jump}")]
    [InlineData("{\"wait\": \"soon\"}", "line 2: \"wait\" takes a number.")]
    [InlineData("{\"key\": \"Hyper\"}", "line 2: 'Hyper' is not a key")]
    [InlineData("{\"type\": \"字\"}", "line 2: no text input has the focus")]
    [InlineData("not json", "line 2: not a JSON object")]
    [InlineData("[1]", "line 2: a step is a JSON object")]
    public void AFailingStepStopsTheScriptNamingItsLine(string step, string message)
    {
        // The bad step sits between two good ones. The dump on the third line would write output
        // if the script went on, so an empty writer proves that it stopped.
        var e = Assert.Throws<ScriptException>(() => Run("{\"frames\": 1}\n" + step + "\n{\"dump\": true}"));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        Assert.Equal(2, e.Line);
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void DumpOfASubtreeStartsThere()
    {
        Run("{\"dump\": \"Canvas/Note\"}");
        Assert.Equal(["Canvas/Note"], Lines().Select(l => l.GetProperty("path").GetString()));
    }
}
