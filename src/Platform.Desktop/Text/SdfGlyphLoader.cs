using Raylib_cs;

namespace Platform.Desktop.Text;

/// <summary>One font file's share of the atlas: its characters, the pixel size they are made at, and how far down they move to sit on the common baseline.</summary>
internal sealed record GlyphSource(string Path, byte[] Data, int[] Codepoints, int PixelSize, int ShiftY);

/// <summary>
/// Makes the distance fields of the glyphs of one or more font files in one block, as if the font had
/// been loaded in one call, a slice of the characters per core: one pass over more than a thousand
/// glyphs would hold the first frame back by a third of a second.
/// </summary>
internal static unsafe class SdfGlyphLoader
{
    /// <summary>The glyphs of all sources in their order, or null when a file could not be read by the loader.</summary>
    public static GlyphInfo* Load(IReadOnlyList<GlyphSource> sources, out int count)
    {
        var slices = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var parts = new List<(GlyphSource Source, int First, int Count)>();
        foreach (var source in sources)
        {
            var per = (source.Codepoints.Length + slices - 1) / slices;
            for (var first = 0; first < source.Codepoints.Length; first += per)
                parts.Add((source, first, Math.Min(per, source.Codepoints.Length - first)));
        }
        count = parts.Sum(p => p.Count);
        var loaded = new nint[parts.Count];
        Parallel.For(0, parts.Count, i =>
        {
            var (source, first, n) = parts[i];
            fixed (byte* bytes = source.Data)
            fixed (int* cps = source.Codepoints)
            {
                loaded[i] = (nint)Raylib.LoadFontData(bytes, source.Data.Length, source.PixelSize, cps + first, n, FontType.Sdf);
            }
        });
        if (loaded.Any(p => p == 0) || count == 0)
        {
            for (var i = 0; i < parts.Count; i++)
                if (loaded[i] != 0) Raylib.UnloadFontData((GlyphInfo*)loaded[i], parts[i].Count);
            count = 0;
            return null;
        }
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var at = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var n = parts[i].Count;
            Buffer.MemoryCopy((void*)loaded[i], all + at, (long)n * sizeof(GlyphInfo), (long)n * sizeof(GlyphInfo));
            Raylib.MemFree((void*)loaded[i]);
            for (var j = at; j < at + n; j++) all[j].OffsetY += parts[i].Source.ShiftY;
            at += n;
        }
        return all;
    }
}
