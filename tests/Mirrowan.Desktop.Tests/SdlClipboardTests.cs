namespace Mirrowan.Desktop.Tests;

[Collection("Window")]
public sealed class SdlClipboardTests
{
    [WindowFact]
    public void ClipboardRoundTripsChineseText()
    {
        var got = GameThread.Run(() =>
        {
            _ = RenderHarness.Window; // the window layer must be up for its clipboard
            var clipboard = new SdlClipboard();
            clipboard.SetText("复制的文字");
            return clipboard.GetText();
        });
        Assert.Equal("复制的文字", got);
    }
}
