/*
 * Checks outlines in three passes whose order matters, stopping at the first fault. Problem first
 * proves that the loca offsets never fall and stay inside glyf, which makes the slices of the
 * second pass valid. That pass sends each outline to Simple or Composite by the sign of its
 * contour count; Composite also records the glyph's parts, once it has checked that their numbers
 * exist. ContainsItself then searches those lists for loops and can index its arrays by them
 * directly.
 */
using static Platform.Desktop.Text.FontFileCheck;

namespace Platform.Desktop.Text;

/// <summary>
/// Checks a font's glyph outlines the way the loader walks them: the index (loca) stays inside the
/// outline table (glyf), every outline's points, flags and coordinates fit in its own bytes, and
/// glyphs built of other glyphs name glyphs that exist and never contain themselves.
/// </summary>
internal static class FontGlyphCheck
{
    private const int WordArguments = 0x1;
    private const int OneScale = 0x8;
    private const int MoreComponents = 0x20;
    private const int TwoScales = 0x40;
    private const int TwoByTwo = 0x80;

    public static string? Problem(ReadOnlySpan<byte> loca, bool longOffsets, ReadOnlySpan<byte> glyf, int glyphs)
    {
        long previous = 0;
        // Runs to glyphs inclusive: a glyph ends where the next entry starts, so loca holds one
        // entry more than there are glyphs.
        for (var g = 0; g <= glyphs; g++)
        {
            var at = Offset(loca, longOffsets, g);
            if (at < previous) return $"the loca table runs backwards at glyph {g}";
            if (at > glyf.Length) return $"the loca table points past the end of the glyf table at glyph {g}";
            previous = at;
        }
        var parts = new List<int>?[glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            var start = (int)Offset(loca, longOffsets, g);
            var end = (int)Offset(loca, longOffsets, g + 1);
            if (start == end) continue; // no outline (a space)
            var outline = glyf[start..end];
            var problem = outline.Length < 10 ? "is cut short" : I16(outline, 0) >= 0 ? Simple(outline) : Composite(outline, glyphs, parts[g] = []);
            if (problem is not null) return $"glyph {g} {problem}";
        }
        return ContainsItself(parts) is { } looped ? $"glyph {looped} is built of itself" : null;
    }

    /// <summary>
    /// The short form stores half the offset: an entry of 150 means byte 300.
    /// </summary>
    private static long Offset(ReadOnlySpan<byte> loca, bool longOffsets, int glyph) =>
        longOffsets ? U32(loca, glyph * 4) : U16(loca, glyph * 2) * 2L;

    private static string? Simple(ReadOnlySpan<byte> outline)
    {
        int contours = I16(outline, 0);
        if (contours == 0) return null;
        var at = 10 + 2 * contours;
        if (at + 2 > outline.Length) return "is cut short in its contour ends";
        var last = -1;
        for (var c = 0; c < contours; c++)
        {
            int end = U16(outline, 10 + 2 * c);
            if (end < last) return "has its contours out of order";
            last = end;
        }
        // Contour ends are point indexes, so ends of 3 and 7 make 8 points.
        var points = last + 1;
        // Skips the instructions and their 2-byte length. This may land past the end; there is at
        // least one point here, so the loop's first test catches it.
        at += 2 + U16(outline, at);
        long coordinateBytes = 0;
        for (var p = 0; p < points;)
        {
            if (at >= outline.Length) return "is cut short in its point flags";
            var flags = outline[at++];
            var repeat = 1;
            if ((flags & 0x8) != 0)
            {
                if (at >= outline.Length) return "is cut short in its point flags";
                repeat += outline[at++];
            }
            // A repeat running past the last point is cut, or coordinates of points that do not
            // exist would be counted.
            repeat = Math.Min(repeat, points - p);
            // Bytes each coordinate takes: flags 0x12 mean 1 for x and 2 for y, so 4 points
            // sharing them add 12.
            var x = (flags & 0x2) != 0 ? 1 : (flags & 0x10) != 0 ? 0 : 2;
            var y = (flags & 0x4) != 0 ? 1 : (flags & 0x20) != 0 ? 0 : 2;
            coordinateBytes += (long)repeat * (x + y);
            p += repeat;
        }
        return at + coordinateBytes > outline.Length ? "is cut short in its coordinates" : null;
    }

    private static string? Composite(ReadOnlySpan<byte> outline, int glyphs, List<int> parts)
    {
        var at = 10;
        int flags;
        do
        {
            if (at + 4 > outline.Length) return "is cut short in its parts";
            flags = U16(outline, at);
            int part = U16(outline, at + 2);
            if (part >= glyphs) return $"is built of glyph {part}, which does not exist";
            parts.Add(part);
            // Flags 0x29 make a part of 4 + 4 + 2 = 10 bytes with another after it. A part takes
            // at least 6 bytes, so the loop must end.
            at += 4 + ((flags & WordArguments) != 0 ? 4 : 2);
            at += (flags & OneScale) != 0 ? 2 : (flags & TwoScales) != 0 ? 4 : (flags & TwoByTwo) != 0 ? 8 : 0;
            if (at > outline.Length) return "is cut short in its parts";
        }
        while ((flags & MoreComponents) != 0);
        return null;
    }

    /// <summary>A glyph that contains itself through its parts, or null; the loader would recurse for ever.</summary>
    private static int? ContainsItself(List<int>?[] parts)
    {
        var state = new byte[parts.Length]; // 0 not seen, 1 on the current path, 2 done
        // An explicit stack instead of recursion, so deep nesting cannot exhaust the call stack;
        // Next is the child to visit on return.
        var path = new Stack<(int Glyph, int Next)>();
        for (var root = 0; root < parts.Length; root++)
        {
            if (parts[root] is null || state[root] != 0) continue;
            path.Push((root, 0));
            state[root] = 1;
            while (path.Count > 0)
            {
                var (glyph, next) = path.Pop();
                var children = parts[glyph];
                if (children is null || next >= children.Count)
                {
                    state[glyph] = 2;
                    continue;
                }
                path.Push((glyph, next + 1));
                var child = children[next];
                // If glyph 5 holds 7 and 7 holds 5, the search meets 5 again while its state is
                // still 1. A child in state 2 is no loop, just a part already searched through
                // another glyph.
                if (state[child] == 1) return child;
                if (state[child] != 0) continue;
                state[child] = 1;
                path.Push((child, 0));
            }
        }
        return null;
    }
}
