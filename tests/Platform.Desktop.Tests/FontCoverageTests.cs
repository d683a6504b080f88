/*
 * Runs FontCoverage on the bytes of a TinyFont, whose character map holds 'A' and 'B' but not the
 * space; the answers come back in the order of the codepoints asked about.
 */
using Platform.Desktop.Text;

namespace Platform.Desktop.Tests;

public class FontCoverageTests
{
    [Fact]
    public void OnlyMappedCharactersAreCovered()
    {
        var covered = FontCoverage.Covered(new TinyFont().Bytes(), ['A', 'B', 'C', ' ', 0xFBA6, 0x1F600]);
        Assert.Equal([true, true, false, false, false, false], covered);
    }

    [Fact]
    public void MetricsAreTheHeadsEmAndTheHorizontalHeadersAscenderAndDescender() =>
        Assert.Equal((1000, 800, -200), FontCoverage.Metrics(new TinyFont().Bytes()));
}
