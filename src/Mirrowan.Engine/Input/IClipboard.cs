namespace Mirrowan.Engine.Input;

/// <summary>The system clipboard as the window offers it; a plain field in headless runs.</summary>
public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}
