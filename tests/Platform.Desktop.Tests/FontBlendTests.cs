/*
 * Checks how two fonts share the drawing of one text: Split deals the codepoints out between them,
 * and Match finds the size and shift that put the second font's glyphs on the first one's scale
 * and baseline. Both take plain arrays and numbers, so no font file is needed here.
 */
using Platform.Desktop.Text;

namespace Platform.Desktop.Tests;

public class FontBlendTests
{
    [Fact]
    public void ArabicComesFromTheArabicFontAndEachFontStandsInForTheOther()
    {
        int[] codepoints = [' ', 'A', 0x011F, 0x0660, 0xFBA6, 0xFE8D, 0xFEFB];
        bool[] latinHas = [true, true, false, true, false, true, true];
        // The space and 0x0660 are in both fonts, yet the first goes to the Latin one and the
        // second to the Arabic one; 0xFE8D, which the Arabic font lacks, falls to the Latin.
        bool[] arabicHas = [true, false, true, true, true, false, false];

        var (latin, arabic) = FontBlend.Split(codepoints, latinHas, arabicHas);

        Assert.Equal([' ', 'A', 0xFE8D, 0xFEFB], latin);
        Assert.Equal([0x011F, 0x0660, 0xFBA6], arabic);
    }

    [Fact]
    public void WithoutAnArabicFontTheLatinOneDrawsWhatItHasAndTheRestIsLeftOut()
    {
        // The space is kept although its flag says the font lacks it, while 0xFBA6 is dropped.
        var (latin, arabic) = FontBlend.Split([' ', 'A', 0xFBA6], [false, true, false], null);
        Assert.Equal([' ', 'A'], latin);
        Assert.Empty(arabic);
    }

    [Fact]
    public void TheSecondFontGetsTheFirstOnesEmAndBaseline()
    {
        // The shipped pair: 2048 units with 1901 / -483, and 1000 units with 1374 / -738.
        var (size, shift) = FontBlend.Match((2048, 1901, -483), (1000, 1374, -738), 48);

        Assert.Equal(87, size); // 48 px for 2384 units of 2048 is 41.2 px to the em; 87 px for 2112 of 1000 is 41.2 too
        Assert.Equal(-18, shift); // baseline 38.3 px down against 56.6 px
    }

    [Fact]
    public void MetricsThatSayNothingLeaveTheGlyphsAlone() =>
        Assert.Equal((48, 0), FontBlend.Match((2048, 1901, -483), (1000, 0, 0), 48));
}
