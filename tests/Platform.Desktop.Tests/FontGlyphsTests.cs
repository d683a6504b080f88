/*
 * Checks the list of codepoints the game's fonts are loaded with: its order, and that it holds the
 * characters the texts need.
 */
using Platform.Desktop.Text;

namespace Platform.Desktop.Tests;

public class FontGlyphsTests
{
    [Fact]
    public void CodepointsAreAscendingWithoutRepeats()
    {
        var codepoints = FontGlyphs.Codepoints;
        for (var i = 1; i < codepoints.Length; i++) Assert.True(codepoints[i] > codepoints[i - 1], $"at {i}");
        // The list ascends, so looking at its first entry is enough.
        Assert.True(codepoints[0] >= 0x20, "no control characters");
    }

    [Theory]
    [InlineData("„“‚‘–—…€")]
    [InlineData("ÄÖÜäöüß éàç ©°±")]
    [InlineData("ğĞıİşŞ œŒŸ «»‹›")]
    [InlineData("\uFB66\uFBA6\uFBA9\uFBAE\uFB9E\uFB8C\u06D4")]
    [InlineData("\uFB50\uFBFF\uFE70\uFEFC\uFEE3\uFEAE\uFEA3\uFE92\uFE8E")]
    [InlineData("\u060C\u061F\u0660\u0669")]
    public void TheGameTextsCharactersAreThere(string text)
    {
        var set = FontGlyphs.Codepoints.ToHashSet();
        // The spaces merely part the groups in the test strings and are not looked up.
        foreach (var c in text.Where(c => c != ' ')) Assert.Contains(c, set);
    }
}
