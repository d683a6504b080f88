using static Platform.Desktop.Text.FontFileCheck;

namespace Platform.Desktop.Text;

/// <summary>
/// Which characters a checked font really has, read from the same character map the loader uses (the
/// last Unicode one), and its vertical metrics. A character the font lacks would otherwise come out as
/// the font's empty box.
/// </summary>
internal static class FontCoverage
{
    /// <summary>For each character, whether the font maps it to a glyph other than the empty one. The font must have passed <see cref="FontFileCheck.Problem"/>.</summary>
    public static bool[] Covered(ReadOnlySpan<byte> font, ReadOnlySpan<int> codepoints)
    {
        var covered = new bool[codepoints.Length];
        var map = UnicodeMap(font);
        if (map.IsEmpty) return covered;
        for (var i = 0; i < codepoints.Length; i++) covered[i] = Glyph(map, codepoints[i]) != 0;
        return covered;
    }

    /// <summary>Units per em and the hhea ascender and descender, which the loader scales glyphs by.</summary>
    public static (int UnitsPerEm, int Ascent, int Descent) Metrics(ReadOnlySpan<byte> font)
    {
        var head = Table(font, "head");
        var hhea = Table(font, "hhea");
        return (U16(head, 18), I16(hhea, 4), I16(hhea, 6));
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, string tag)
    {
        _ = FontFileCheck.Table(font, U16(font, 4), tag, 0, out var table);
        return table;
    }

    // The loader takes the last Windows Unicode map (BMP or full) or Unicode platform map in the list.
    private static ReadOnlySpan<byte> UnicodeMap(ReadOnlySpan<byte> font)
    {
        var cmap = Table(font, "cmap");
        if (cmap.Length < 4) return default;
        ReadOnlySpan<byte> chosen = default;
        int count = U16(cmap, 2);
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = cmap[(int)U32(cmap, record + 4)..];
        }
        return chosen;
    }

    private static long Glyph(ReadOnlySpan<byte> map, int c) => U16(map, 0) switch
    {
        0 => c < 256 ? map[6 + c] : 0,
        4 => SegmentGlyph(map, c),
        6 => c >= U16(map, 6) && c - U16(map, 6) < U16(map, 8) ? U16(map, 10 + 2 * (c - U16(map, 6))) : 0,
        12 or 13 => GroupGlyph(map, c, U16(map, 0) == 13),
        _ => 0,
    };

    private static long SegmentGlyph(ReadOnlySpan<byte> map, int c)
    {
        if (c > 0xFFFF) return 0;
        int width = U16(map, 6);
        for (var s = 0; s < width / 2; s++)
        {
            if (c > U16(map, 14 + 2 * s)) continue;
            int start = U16(map, 16 + width + 2 * s);
            if (c < start) return 0;
            int delta = I16(map, 16 + 2 * width + 2 * s);
            var rangeAt = 16 + 3 * width + 2 * s;
            int rangeOffset = U16(map, rangeAt);
            if (rangeOffset == 0) return (c + delta) & 0xFFFF;
            int glyph = U16(map, rangeAt + rangeOffset + 2 * (c - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static long GroupGlyph(ReadOnlySpan<byte> map, int c, bool oneGlyphAGroup)
    {
        long groups = U32(map, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + 12 * g;
            long start = U32(map, at);
            if (c < start || c > U32(map, at + 4)) continue;
            long glyph = U32(map, at + 8);
            return oneGlyphAGroup ? glyph : glyph + (c - start);
        }
        return 0;
    }
}
