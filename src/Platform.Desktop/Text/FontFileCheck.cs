using System.Buffers.Binary;
using Platform.Storage;

namespace Platform.Desktop.Text;

/// <summary>
/// Checks a TrueType file before the native font loader sees it. The loader trusts every offset and
/// count in the file, so a truncated or damaged font would crash the process (on a worker thread,
/// with no log line) instead of failing. Every table the loader reads is checked to lie inside the
/// file, and every offset inside those tables to stay inside its table.
/// </summary>
internal static class FontFileCheck
{
    /// <summary>Larger than any interface font; a file of this size is something else.</summary>
    public const int MaxBytes = 64 << 20;

    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueTypeVersion = 0x74727565; // "true"
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>Reads and checks a font file: null when it can be used, else why not ("is damaged: ...").</summary>
    public static string? Read(string path, out byte[] data)
    {
        // Looked at before it is opened: a pipe or device passing for a font would block or never end.
        var read = BoundedFile.ReadBytes(path, MaxBytes);
        data = read.Bytes;
        if (!read.IsRead) return read.Problem.StartsWith("it holds", StringComparison.Ordinal)
            ? $"is damaged: {read.Problem}"
            : $"could not be read ({read.Problem})";
        if (data.Length < 12) return $"is damaged: it has only {data.Length} bytes";
        try
        {
            return Problem(data) is { } problem ? $"is damaged: {problem}" : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return "is damaged: its tables contradict each other"; // a read past a table the checks let through
        }
    }

    /// <summary>Null for a font the loader can read safely, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return $"it has only {font.Length} bytes";
        if (font.Length > MaxBytes) return $"it has {font.Length} bytes, more than a font file has";
        var version = U32(font, 0);
        if (version is not (TrueTypeVersion or AppleTrueTypeVersion))
            return version == 0x4F54544F ? "it has PostScript outlines, which are not read" : "it is not a TrueType font";
        int tables = U16(font, 4);
        if (tables == 0 || 12 + 16L * tables > font.Length) return $"its directory of {tables} tables runs past the end of the file";
        // Tables the loader does not read are checked too: one cut short means the file was cut short.
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + 16 * i;
            var end = (long)U32(font, entry + 8) + U32(font, entry + 12);
            if (end > font.Length) return $"it is cut short: its {System.Text.Encoding.ASCII.GetString(font.Slice(entry, 4))} table ends at byte {end} of {font.Length}";
        }

        if (Table(font, tables, "head", 54, out var head) is { } p1) return p1;
        if (U32(head, 12) != HeadMagic) return "the head table is damaged";
        int locaFormat = U16(head, 50);
        if (locaFormat > 1) return $"the head table names the unknown glyph index format {locaFormat}";

        if (Table(font, tables, "maxp", 6, out var maxp) is { } p2) return p2;
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "the maxp table counts no glyphs";

        if (Table(font, tables, "hhea", 36, out var hhea) is { } p3) return p3;
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs) return $"the hhea table counts {metrics} metrics for {glyphs} glyphs";
        if (Table(font, tables, "hmtx", 4L * metrics + 2L * (glyphs - metrics), out _) is { } p4) return p4;

        if (Table(font, tables, "loca", (glyphs + 1L) * (locaFormat == 0 ? 2 : 4), out var loca) is { } p5) return p5;
        if (Table(font, tables, "glyf", 0, out var glyf) is { } p6) return p6;
        if (FontGlyphCheck.Problem(loca, locaFormat == 1, glyf, glyphs) is { } p7) return p7;

        if (Table(font, tables, "cmap", 4, out var cmap) is { } p8) return p8;
        return FontCmapCheck.Problem(cmap, glyphs);
    }

    /// <summary>Finds a table (the first of its name, as the loader does) and checks that it lies inside the file.</summary>
    internal static string? Table(ReadOnlySpan<byte> font, int tables, string tag, long minLength, out ReadOnlySpan<byte> table)
    {
        table = default;
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + 16 * i;
            if (font[entry] != tag[0] || font[entry + 1] != tag[1] || font[entry + 2] != tag[2] || font[entry + 3] != tag[3]) continue;
            long offset = U32(font, entry + 8);
            long length = U32(font, entry + 12);
            if (offset + length > font.Length) return $"the {tag} table (bytes {offset} to {offset + length}) runs past the end of the file ({font.Length} bytes)";
            if (length < minLength) return $"the {tag} table has {length} bytes, too few for what it must hold ({minLength})";
            table = font.Slice((int)offset, (int)length);
            return null;
        }
        return $"it has no {tag} table";
    }

    internal static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);

    internal static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    internal static short I16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data[at..]);
}
