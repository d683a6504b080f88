/*
 * Walks the maps listed in a cmap table and returns a message for the first fault found, or null.
 * Problem picks a checker by the map's format number and hands it the bytes from the map's start
 * to the end of the whole table, so a checker's bounds are the table's. A checker returns just the
 * end of a sentence, which Problem completes with the map's index and format.
 * FontFileCheck.Problem runs this last, with at least 4 bytes of table and the glyph count from
 * maxp.
 */
using static Platform.Desktop.Text.FontFileCheck;

namespace Platform.Desktop.Text;

/// <summary>
/// Checks a font's character maps (cmap) in the formats the loader reads: every array lies inside
/// the table, the segment search of format 4 stays inside its segments, and every character maps to
/// a glyph that exists.
/// </summary>
internal static class FontCmapCheck
{
    public static string? Problem(ReadOnlySpan<byte> cmap, int glyphs)
    {
        int count = U16(cmap, 2);
        if (4 + 8L * count > cmap.Length) return $"the cmap table's list of {count} maps runs past its end";
        for (var i = 0; i < count; i++)
        {
            long offset = U32(cmap, 4 + 8 * i + 4);
            // Summed in long, so an offset near 4 GB cannot wrap; once this passes, the cast to
            // int below is exact.
            if (offset + 4 > cmap.Length) return $"map {i} of the cmap table lies past its end";
            var map = cmap[(int)offset..];
            int format = U16(map, 0);
            var problem = format switch
            {
                0 => ByteMap(map, glyphs),
                4 => SegmentMap(map, glyphs),
                6 => TrimmedMap(map, glyphs),
                12 or 13 => GroupMap(map, glyphs, format == 13),
                _ => null, // not read by the loader
            };
            if (problem is not null) return $"map {i} of the cmap table (format {format}) {problem}";
        }
        return null;
    }

    private static string? ByteMap(ReadOnlySpan<byte> map, int glyphs)
    {
        if (map.Length < 262) return "is cut short";
        for (var c = 0; c < 256; c++)
            if (map[6 + c] >= glyphs) return $"maps character {c} to glyph {map[6 + c]}, which does not exist";
        return null;
    }

    // The length field is not trusted: it wraps in tables over 64 KB, and the loader never reads it.
    private static string? SegmentMap(ReadOnlySpan<byte> map, int glyphs)
    {
        if (map.Length < 14) return "is cut short";
        int width = U16(map, 6);
        var segments = width / 2;
        if (segments == 0 || width % 2 != 0) return $"counts its segments as {width} / 2";
        // Four parallel arrays of width bytes each follow the 14-byte header, with 2 bytes skipped
        // after the first: ends at 14, starts at 16 + width, then deltas and range offsets.
        if (16 + 4L * width > map.Length) return $"has {segments} segments that run past the end of the table";
        // The loader's binary search steps by these; any other values walk off the segments.
        var selector = 31 - int.LeadingZeroCount(segments);
        // Twice the largest power of two within the segment count: 5 segments give width 10,
        // selector 2, range 8 and a remainder of 2.
        var range = 2 << selector;
        if (U16(map, 8) != range || U16(map, 10) != selector || U16(map, 12) != width - range)
            return "has a damaged segment search header";
        for (var s = 0; s < segments; s++)
        {
            int end = U16(map, 14 + 2 * s);
            int start = U16(map, 16 + width + 2 * s);
            int delta = I16(map, 16 + 2 * width + 2 * s);
            var rangeAt = 16 + 3 * width + 2 * s;
            int rangeOffset = U16(map, rangeAt);
            if (start > end) return $"has segment {s} starting after it ends";
            var last = Math.Min(end, 0xFFFE); // U+FFFF is the closing segment, never asked for
            for (var c = start; c <= last; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // Glyph numbers wrap at 65536: character 10 with delta -20 gives 65526, not
                    // -10.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from its own place, not from the map's start: with rangeAt
                    // 40 and an offset of 8, the segment's third character is read at 40 + 8 + 4 =
                    // 52.
                    var at = rangeAt + rangeOffset + 2 * (c - start);
                    if (at + 2 > map.Length) return $"looks character {c} up past the end of the table";
                    glyph = U16(map, at);
                    if (glyph >= glyphs) return $"maps character {c} to glyph {glyph}, which does not exist";
                    // Zero means no glyph and must stay zero, so delta is not added to it.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph >= glyphs) return $"maps character {c} to glyph {glyph}, which does not exist";
            }
        }
        return null;
    }

    private static string? TrimmedMap(ReadOnlySpan<byte> map, int glyphs)
    {
        if (map.Length < 10) return "is cut short";
        int first = U16(map, 6);
        int count = U16(map, 8);
        if (10 + 2L * count > map.Length) return $"has {count} entries that run past the end of the table";
        for (var i = 0; i < count; i++)
            if (U16(map, 10 + 2 * i) >= glyphs) return $"maps character {first + i} to glyph {U16(map, 10 + 2 * i)}, which does not exist";
        return null;
    }

    private static string? GroupMap(ReadOnlySpan<byte> map, int glyphs, bool oneGlyphAGroup)
    {
        if (map.Length < 16) return "is cut short";
        long groups = U32(map, 12);
        if (16 + 12 * groups > map.Length) return $"has {groups} groups that run past the end of the table";
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + 12 * g;
            long start = U32(map, at);
            long end = U32(map, at + 4);
            long glyph = U32(map, at + 8);
            if (start > end) return $"has group {g} starting after it ends";
            // Glyph numbers rise with the character, so testing the last one covers the group:
            // characters 100 to 109 from glyph 50 reach glyph 59.
            var highest = oneGlyphAGroup ? glyph : glyph + (end - start);
            if (highest >= glyphs) return $"maps group {g} to glyph {highest}, which does not exist";
        }
        return null;
    }
}
