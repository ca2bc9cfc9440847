namespace Mirrowan.Engine.Input;

/// <summary>
/// A component that takes keyboard focus (a text input). While focused it receives every key and all typed text,
/// and the game's own key bindings hear nothing.
/// </summary>
public interface ITextInputHandler
{
    /// <summary>Typed text, control characters already removed.</summary>
    void OnTextInput(string typed);

    void OnKeyDown(KeyEvent key);

    void OnFocusChanged(bool focused);
}
