/*
 * Builds 2x2 PNGs in memory, decodes them and checks the spread, colour count and blankness that
 * PictureStats derives from their pixels.
 */
namespace PngCheck.Tests;

public class PictureStatsTests
{
    [Fact]
    public void OneColourIsBlank()
    {
        var stats = PictureStats.Of(PngImage.Decode(PngFile.Rgb([[0x336699, 0x336699], [0x336699, 0x336699]])));
        Assert.Equal(0.0, stats.StandardDeviation, 6);
        Assert.Equal(1, stats.Colours);
        Assert.True(stats.LooksBlank(0.01));
    }

    [Fact]
    public void HalfBlackHalfWhiteSpreadsByOneHalf()
    {
        // Half the samples are 0 and half are 1, so the mean is 0.5 and each sample lies 0.5 from
        // it.
        var stats = PictureStats.Of(PngImage.Decode(PngFile.Rgb([[0x000000, 0xFFFFFF], [0xFFFFFF, 0x000000]])));
        Assert.Equal(0.5, stats.StandardDeviation, 6);
        Assert.Equal(2, stats.Colours);
        Assert.False(stats.LooksBlank(0.01));
    }

    [Fact]
    public void TwoColoursTooCloseToTellApartStillLookBlank()
    {
        // One blue sample in one pixel is a single step of 255 higher, so blankness cannot depend
        // on finding just one colour.
        var stats = PictureStats.Of(PngImage.Decode(PngFile.Rgb([[0x404040, 0x404041], [0x404040, 0x404040]])));
        Assert.Equal(2, stats.Colours);
        Assert.True(stats.LooksBlank(0.01));
    }
}
