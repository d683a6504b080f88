using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Platform.Logging;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop.Text;

/// <summary>
/// The interface font's glyph atlas kept in the user's cache folder, so a start whose font files are
/// unchanged skips checking them and making the distance fields (a third of a second of every core
/// on a busy machine). The key holds the font files' paths, sizes and change times, the base size
/// and the characters; a file with another key, or one that is damaged in any way, is not used and
/// is made again. Only atlases made from the first candidates with nothing passed over are kept, so
/// what a cached start shows and logs is what a fresh one would.
/// </summary>
internal static unsafe class FontAtlasCache
{
    public const string FileName = "font-atlas.bin";

    private const uint Magic = 0x53564641; // "AFVS"
    private const int FormatVersion = 1;
    private const int MaxKeyBytes = 16 * 1024;
    private const int MaxGlyphs = 65536;
    private const int MaxAtlasSide = 8192;
    private const int GlyphBytes = 4 + 4 + 4 + 4 + 1 + 16;
    private const int SumBytes = 32;

    /// <summary>The key of an atlas made from these two font files at this size, or null when a file cannot be looked at.</summary>
    public static string? Key(string latinPath, string arabicPath, int baseSize, IReadOnlyList<int> codepoints)
    {
        var latin = FileProbe.Look(latinPath);
        var arabic = FileProbe.Look(arabicPath);
        if (latin.Kind != FileKind.Regular || arabic.Kind != FileKind.Regular) return null;
        var hash = 14695981039346656037UL;
        foreach (var c in codepoints) hash = (hash ^ (uint)c) * 1099511628211UL;
        return string.Join('|', FormatVersion, baseSize, codepoints.Count, hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture),
            latinPath, Stamp(latin), arabicPath, Stamp(arabic));
    }

    /// <summary>The atlas kept under <paramref name="key"/>, or false when there is none that is sound.</summary>
    public static bool TryLoad(string path, string key, out UiFont.PreparedAtlas atlas)
    {
        atlas = default;
        var read = BoundedFile.ReadBytes(path, BoundedFile.MediaLimit);
        if (!read.IsRead) return false;
        var bytes = read.Bytes.AsSpan();
        // A sum over the whole file: a flipped byte in a glyph's place would otherwise pass for a sound atlas.
        if (bytes.Length < SumBytes || !SHA256.HashData(bytes[..^SumBytes]).AsSpan().SequenceEqual(bytes[^SumBytes..])) return false;
        try
        {
            return TryParse(bytes[..^SumBytes], key, out atlas);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Keeps a sound atlas under <paramref name="key"/>; a folder that cannot be written only costs the next start the time.</summary>
    public static void Save(string path, string key, in UiFont.PreparedAtlas atlas)
    {
        if (!atlas.Ok || atlas.Count <= 0) return;
        var image = atlas.Atlas;
        var pixels = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
        var keyBytes = Encoding.UTF8.GetBytes(key);
        var pathBytes = Encoding.UTF8.GetBytes(atlas.Path ?? "");
        var arabicBytes = Encoding.UTF8.GetBytes(atlas.ArabicPath ?? "");
        var buffer = new MemoryStream();
        var w = new BinaryWriter(buffer);
        w.Write(Magic);
        w.Write(keyBytes.Length);
        w.Write(keyBytes);
        w.Write(pathBytes.Length);
        w.Write(pathBytes);
        w.Write(arabicBytes.Length);
        w.Write(arabicBytes);
        w.Write(atlas.Count);
        var glyphs = (GlyphInfo*)atlas.Glyphs;
        var recs = (Rectangle*)atlas.Recs;
        for (var i = 0; i < atlas.Count; i++)
        {
            w.Write(glyphs[i].Value);
            w.Write(glyphs[i].OffsetX);
            w.Write(glyphs[i].OffsetY);
            w.Write(glyphs[i].AdvanceX);
            w.Write((byte)(glyphs[i].Image.Data != null ? 1 : 0));
            w.Write(recs[i].X);
            w.Write(recs[i].Y);
            w.Write(recs[i].Width);
            w.Write(recs[i].Height);
        }
        w.Write(image.Width);
        w.Write(image.Height);
        w.Write((int)image.Format);
        w.Write(new ReadOnlySpan<byte>(image.Data, pixels));
        w.Flush();
        w.Write(SHA256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
        w.Flush();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
        }
        catch (Exception ex) when (WriteFailure.Is(ex) || ex is UnauthorizedAccessException)
        {
            // Not kept: the next start makes the atlas again.
        }
    }

    private static string Stamp(FileFacts facts) => string.Join(':', facts.Size, facts.LastWriteUtc.Ticks, facts.Inode);

    private static bool TryParse(ReadOnlySpan<byte> data, string key, out UiFont.PreparedAtlas atlas)
    {
        atlas = default;
        var at = 0;
        if (Int(data, ref at) != unchecked((int)Magic)) return false;
        if (Text(data, ref at) is not { } storedKey || storedKey != key) return false;
        if (Text(data, ref at) is not { Length: > 0 } latinPath || Text(data, ref at) is not { } arabicPath) return false;
        var count = Int(data, ref at);
        if (count <= 0 || count > MaxGlyphs || data.Length - at < (long)count * GlyphBytes + 12) return false;
        var glyphStart = at;
        at += count * GlyphBytes;
        var width = Int(data, ref at);
        var height = Int(data, ref at);
        var format = (PixelFormat)Int(data, ref at);
        if (width <= 0 || height <= 0 || width > MaxAtlasSide || height > MaxAtlasSide
            || format is not (PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha)) return false;
        var pixels = Raylib.GetPixelDataSize(width, height, format);
        if (data.Length - at != pixels) return false;
        at = glyphStart;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphInfo { Value = Int(data, ref at), OffsetX = Int(data, ref at), OffsetY = Int(data, ref at), AdvanceX = Int(data, ref at) };
            // The atlas holds the glyph's picture; a pixel stands in for it to say the glyph has one.
            if (data[at++] != 0) glyphs[i].Image = OnePixel();
            recs[i] = new Rectangle(Float(data, ref at), Float(data, ref at), Float(data, ref at), Float(data, ref at));
            var r = recs[i];
            if (!(r.X >= 0 && r.Y >= 0 && r.Width >= 0 && r.Height >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height))
            {
                Raylib.UnloadFontData(glyphs, i + 1);
                Raylib.MemFree(recs);
                return false;
            }
        }
        at += 12;
        var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = format, Data = Raylib.MemAlloc((uint)pixels) };
        data.Slice(at, pixels).CopyTo(new Span<byte>(image.Data, pixels));
        atlas = new UiFont.PreparedAtlas(true, latinPath, arabicPath.Length > 0 ? arabicPath : null, "", (nint)glyphs, (nint)recs, image, count);
        return true;
    }

    private static Image OnePixel()
    {
        var image = new Image { Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale, Data = Raylib.MemAlloc(1) };
        *(byte*)image.Data = 0;
        return image;
    }

    private static int Int(ReadOnlySpan<byte> data, ref int at)
    {
        var v = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at, 4));
        at += 4;
        return v;
    }

    private static float Float(ReadOnlySpan<byte> data, ref int at)
    {
        var v = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(at, 4));
        at += 4;
        return v;
    }

    private static string? Text(ReadOnlySpan<byte> data, ref int at)
    {
        var length = Int(data, ref at);
        if (length < 0 || length > MaxKeyBytes || data.Length - at < length) return null;
        var s = Encoding.UTF8.GetString(data.Slice(at, length));
        at += length;
        return s;
    }
}
