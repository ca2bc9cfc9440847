using System.Numerics;
using System.Text;
using Mirrowan.Engine.Input;

namespace Mirrowan.Engine.UI;

/// <summary>
/// An editable text: a tap focuses it and puts the caret where it landed, typed text (Chinese from the window's text input included) goes in at the
/// caret, Backspace and Delete remove a character, the arrows, Home and End move the caret, Ctrl+V pastes from the
/// clipboard. The text shows in <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while it is empty.
/// Losing the focus (Enter on a single line, Ctrl+Enter on several, Escape, a tap elsewhere) ends the edit; Tab and
/// Shift+Tab move it to the next and previous field of the same screen.
/// </summary>
public sealed class TextInput : Selectable, IPointerClickHandler, ITextInputHandler
{
    /// <summary>The caret is shown for this long, then hidden for as long.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private string text = string.Empty;
    private Label? textComponent;
    private Graphic? placeholder;
    private int caret;
    private double caretShownAt;
    private char? maskCharacter;

    /// <summary>The label that shows the text; it shows it as written, markup included.</summary>
    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            if (value != null)
            {
                value.RichText = false;
            }

            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Refresh();
        }
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Enter starts a new line instead of ending the edit.</summary>
    public bool MultiLine { get; set; }

    /// <summary>
    /// Shown in place of every character (a password field), one per UTF-16 unit so that carets and taps still line
    /// up with the text; null shows the text itself.
    /// </summary>
    public char? MaskCharacter
    {
        get => maskCharacter;
        set
        {
            maskCharacter = value;
            Refresh();
        }
    }

    /// <summary>Runs with the new text whenever it changes.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when an edit ends.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>
    /// Runs with the text when Enter ends the edit of a single line, or Ctrl+Enter that of several (after
    /// <see cref="OnEndEdit"/>).
    /// </summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>The caret's place, as an index into the text.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = SnapToCharacter(Math.Clamp(value, 0, text.Length));
            caretShownAt = Element.Stage.Time;
        }
    }

    /// <summary>Setting the text cuts it to the limit and puts the caret at its end.</summary>
    public string Text
    {
        get => text;
        set
        {
            SetText(Limit(Clean(value ?? string.Empty), CharacterLimit));
            caret = text.Length;
        }
    }

    /// <summary>Whether the caret is drawn now: focused, in the shown half of its blink.</summary>
    public bool CaretVisible => IsFocused && (Stage.Time - caretShownAt) % (2f * CaretBlinkSeconds) < CaretBlinkSeconds;

    /// <summary>
    /// The caret's top and height in the text label's rectangle (origin at its top-left corner, y downward); false
    /// without a label.
    /// </summary>
    public bool TryGetCaret(out Vector2 top, out float height)
    {
        if (textComponent == null)
        {
            top = default;
            height = 0f;
            return false;
        }

        top = textComponent.Layout.CaretAt(caret, out height);
        return true;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(eventData);
        Stage.Events.SetFocus(this);
        CaretPosition = textComponent == null ? text.Length : textComponent.Layout.IndexAt(ToLabelSpace(eventData.Position));
    }

    /// <summary>A world point in the text label's layout space (origin at its top-left corner, y downward).</summary>
    private Vector2 ToLabelSpace(Vector2 world)
    {
        var bounds = Bounds.Of(textComponent!.Rect);
        var scale = textComponent.Rect.WorldScale;
        return new Vector2((world.X - bounds.Min.X) / MathF.Abs(scale.X), (bounds.Max.Y - world.Y) / MathF.Abs(scale.Y));
    }

    public void OnFocusChanged(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        caretShownAt = Stage.Time;
        if (!focused)
        {
            OnEndEdit.Invoke(text);
        }
    }

    public void OnTextInput(string typed)
    {
        if (Interactable)
        {
            Insert(typed);
        }
    }

    public void OnKeyDown(KeyEvent key)
    {
        if (!Interactable)
        {
            return;
        }

        if (key.IsChord(Key.V))
        {
            var pasted = Stage.Events.Clipboard.GetText();
            if (!string.IsNullOrEmpty(pasted))
            {
                Insert(pasted);
            }

            return;
        }

        switch (key.Key)
        {
            case Key.Backspace when caret > 0:
                var from = caret > 1 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? caret - 2 : caret - 1;
                Remove(from, caret);
                break;
            case Key.Delete when caret < text.Length:
                var to = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) && char.IsLowSurrogate(text[caret + 1]) ? caret + 2 : caret + 1;
                Remove(caret, to);
                break;
            case Key.Left:
                CaretPosition = caret - 1;
                break;
            case Key.Right:
                CaretPosition = caret + 1 < text.Length && char.IsLowSurrogate(text[caret + 1]) ? caret + 2 : caret + 1;
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = text.Length;
                break;
            case Key.Enter when MultiLine && !key.IsChord(Key.Enter):
                Insert("\n");
                break;
            case Key.Enter:
                Stage.Events.SetFocus(null);
                OnSubmit.Invoke(text);
                break;
            case Key.Escape:
                Stage.Events.SetFocus(null);
                break;
            case Key.Tab:
                FocusNeighbour(backwards: (key.Modifiers & KeyModifiers.Shift) != 0);
                break;
        }
    }

    /// <summary>Tab and Shift+Tab: the next or previous shown field of the same screen, in tree order, round again.</summary>
    private void FocusNeighbour(bool backwards)
    {
        var root = Element;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        var fields = new List<TextInput>();
        root.GetComponentsInChildren(fields);
        fields.RemoveAll(f => f != this && !(f.Interactable && f.IsActiveAndEnabled));
        if (fields.Count < 2)
        {
            return;
        }

        var next = fields[(fields.IndexOf(this) + (backwards ? fields.Count - 1 : 1)) % fields.Count];
        Stage.Events.SetFocus(next);
        next.CaretPosition = next.Text.Length;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            Stage.Events.SetFocus(null);
        }
    }

    private void Insert(string typed)
    {
        var clean = Clean(typed);
        if (CharacterLimit > 0)
        {
            clean = Limit(clean, CharacterLimit - text.Length);
        }

        if (clean.Length == 0)
        {
            return;
        }

        var at = caret;
        SetText(text.Insert(at, clean));
        CaretPosition = at + clean.Length;
    }

    private void Remove(int from, int to)
    {
        SetText(text.Remove(from, to - from));
        CaretPosition = from;
    }

    private void SetText(string value)
    {
        if (value == text)
        {
            return;
        }

        text = value;
        caret = Math.Min(caret, text.Length);
        Refresh();
        OnValueChanged.Invoke(text);
    }

    private void Refresh()
    {
        if (textComponent != null)
        {
            textComponent.Text = maskCharacter is { } mask ? new string(mask, text.Length) : text;
        }

        if (placeholder != null)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }

    /// <summary>Drops control characters; a multi-line input keeps line feeds (a CR LF pair becomes one).</summary>
    private string Clean(string value)
    {
        var clean = true;
        foreach (var c in value)
        {
            if (char.IsControl(c) && !(MultiLine && c == '\n'))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return value;
        }

        var sb = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (!char.IsControl(c) || (MultiLine && c == '\n'))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    /// <summary>At most <paramref name="room"/> characters (no limit when the limit is 0), never half a pair.</summary>
    private string Limit(string value, int room)
    {
        if (CharacterLimit <= 0 || value.Length <= room)
        {
            return value;
        }

        if (room <= 0)
        {
            return string.Empty;
        }

        var cut = room;
        if (char.IsHighSurrogate(value[cut - 1]))
        {
            cut--;
        }

        return value[..cut];
    }

    private int SnapToCharacter(int index) =>
        index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) ? index - 1 : index;
}
