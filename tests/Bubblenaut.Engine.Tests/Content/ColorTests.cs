/*
 * Checks colour parsing, hex output and the small blending helpers. Hex text must survive a round
 * trip through bytes, with output in capitals and the alpha pair left out when it is FF.
 */
namespace Bubblenaut.Engine.Tests.Content;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255, "#FF8000")]
    [InlineData("#ff8000", 255, 128, 0, 255, "#FF8000")]
    [InlineData("#FF8000FF", 255, 128, 0, 255, "#FF8000")]
    [InlineData("#00000000", 0, 0, 0, 0, "#00000000")]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78, "#12345678")]
    public void HexTextGivesItsBytesAndReadsBack(string hex, byte r, byte g, byte b, byte a, string written)
    {
        Assert.True(Color.TryParseHex(hex, out var color));
        Assert.Equal(Color.FromBytes(r, g, b, a), color);
        Assert.Equal(written, color.ToHex());
    }

    /// <summary>
    /// Covers a missing hash, five or seven digits, letters beyond F, a sign in place of a digit
    /// and a leading space.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FF8000")]
    [InlineData("#FF800")]
    [InlineData("#FF80000")]
    [InlineData("#GG8000")]
    [InlineData("#+F8000")]
    [InlineData(" #FF8000")]
    public void OtherTextIsNotAColour(string? text)
    {
        Assert.False(Color.TryParseHex(text, out _));
        // Null is tried only on TryParseHex, since FromHex takes text that is not null.
        if (text is not null) Assert.Throws<FormatException>(() => Color.FromHex(text));
    }

    [Fact]
    public void HelpersBlendAndKeepChannels()
    {
        var orange = Color.FromHex("#FF8000");

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        // The blend factor is clamped to 0..1, so 7 gives the end colour and -1 the start.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 7f));
        Assert.Equal(Color.Black, Color.Lerp(Color.Black, Color.White, -1f));
        Assert.Equal(new Color(orange.R, orange.G, orange.B, 0.25f), orange.WithAlpha(0.25f));
        // 0.25 × 255 = 63.75, which rounds to 64, or 40 in hex; cutting it off would give 3F.
        Assert.Equal("#FF800040", orange.WithAlpha(0.25f).ToHex());
        Assert.Equal(Color.Black.WithAlpha(0f), Color.Clear);
        var grey = orange.Desaturate(1f);
        Assert.Equal(grey.R, grey.G);
        Assert.Equal(orange, orange.Desaturate(0f));
    }
}
