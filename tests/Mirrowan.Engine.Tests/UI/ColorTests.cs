/*
 * Checks that hex strings parse to exact bytes, that malformed ones are refused by both entry
 * points, and that float channels convert to bytes within range.
 */
using Mirrowan.Engine.UI;

namespace Mirrowan.Engine.Tests.UI;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#ff0000", 255, 0, 0, 255)]
    [InlineData("00ff00", 0, 255, 0, 255)]
    [InlineData("#abc", 0xaa, 0xbb, 0xcc, 255)]
    [InlineData("#11223380", 0x11, 0x22, 0x33, 0x80)]
    public void HexParsesToTheSameBytes(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c.ToColor32());
    }

    [Theory]
    [InlineData("")]
    [InlineData("#ff00")]
    [InlineData("#gg0000")]
    [InlineData("#ff00001")]
    public void MalformedHexIsRefused(string hex)
    {
        Assert.False(Color.TryParseHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void ToColor32ClampsAndRounds()
    {
        // 0.5 × 255 is 127.5 and must come out as 128, so cutting off the fraction would fail; 1.5
        // and -0.2 stop at 255 and 0.
        Assert.Equal(new Color32(255, 0, 128, 0), new Color(1.5f, -0.2f, 0.5f, 0f).ToColor32());
    }
}
