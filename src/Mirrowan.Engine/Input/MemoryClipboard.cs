namespace Mirrowan.Engine.Input;

/// <summary>A clipboard that lives in memory, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public void SetText(string text) => this.text = text;
}
