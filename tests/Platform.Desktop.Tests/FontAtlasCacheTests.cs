/*
 * Checks that a font atlas kept on disk gives the same result as one made afresh, and that a kept
 * file is used only while it is whole and fits its fonts. Each test writes tiny fonts into its own
 * temporary folder and asks UiFont.Cached for an atlas, which reads or writes the cache file.
 * Prepared atlases hold native memory, so a test must release each one and look at its glyphs and
 * pixels before that.
 */
using Platform.Desktop.Text;
using Raylib_cs;

namespace Platform.Desktop.Tests;

public sealed unsafe class FontAtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case finds another's cache file.
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("selvorn-atlas-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The inner folder is not created here, so saving an atlas has to create it.
    /// </summary>
    private string CacheFile => Path.Combine(_folder, "cache", FontAtlasCache.FileName);

    private (string Latin, string Arabic) Fonts()
    {
        var latin = Path.Combine(_folder, "latin.ttf");
        var arabic = Path.Combine(_folder, "arabic.ttf");
        File.WriteAllBytes(latin, new TinyFont().Bytes());
        File.WriteAllBytes(arabic, new TinyFont().Bytes());
        return (latin, arabic);
    }

    // What a start shows of an atlas: each glyph's metrics, place and whether it has a picture, and the picture's pixels.
    private static string Look(UiFont.PreparedAtlas a)
    {
        var glyphs = (GlyphInfo*)a.Glyphs;
        var recs = (Rectangle*)a.Recs;
        var parts = new List<string> { $"{a.Ok} {a.Path} {a.ArabicPath} '{a.Reason}' {a.Count} {a.Atlas.Width}x{a.Atlas.Height} {a.Atlas.Format}" };
        for (var i = 0; i < a.Count; i++)
            parts.Add($"{glyphs[i].Value} {glyphs[i].OffsetX} {glyphs[i].OffsetY} {glyphs[i].AdvanceX} {glyphs[i].Image.Data != null} {recs[i].X} {recs[i].Y} {recs[i].Width} {recs[i].Height}");
        var size = Raylib.GetPixelDataSize(a.Atlas.Width, a.Atlas.Height, a.Atlas.Format);
        parts.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(new ReadOnlySpan<byte>(a.Atlas.Data, size))));
        return string.Join('\n', parts);
    }

    [Fact]
    public void AKeptAtlasIsTheAtlasMadeAfresh()
    {
        var (latin, arabic) = Fonts();
        var made = UiFont.Cached(CacheFile, [latin], [arabic]);
        var kept = UiFont.Cached(CacheFile, [latin], [arabic]);
        try
        {
            Assert.True(File.Exists(CacheFile));
            Assert.True(made.Ok, made.Reason);
            // Both atlases are still held, so different addresses show that each has its own
            // memory and can be released separately.
            Assert.NotEqual(made.Glyphs, kept.Glyphs);
            Assert.Equal(Look(made), Look(kept));
        }
        finally
        {
            made.Release();
            kept.Release();
        }
    }

    [Theory]
    [InlineData("font changed")]
    [InlineData("cut short")]
    [InlineData("bytes flipped")]
    [InlineData("not a file")]
    public void AnAtlasThatNoLongerFitsOrIsDamagedIsMadeAgain(string change)
    {
        var (latin, arabic) = Fonts();
        UiFont.Cached(CacheFile, [latin], [arabic]).Release();
        var bytes = File.ReadAllBytes(CacheFile);
        switch (change)
        {
            case "font changed":
                // The font's bytes stay the same and only its time of writing moves, which must be
                // enough to make the kept atlas out of date.
                File.SetLastWriteTimeUtc(latin, File.GetLastWriteTimeUtc(latin).AddSeconds(-5));
                break;
            case "cut short":
                File.WriteAllBytes(CacheFile, bytes[..(bytes.Length - 7)]);
                break;
            case "bytes flipped":
                // Turns over a single bit and leaves the length alone, so the damage can only be
                // noticed from the content.
                bytes[bytes.Length / 3] ^= 0x01;
                File.WriteAllBytes(CacheFile, bytes);
                break;
            case "not a file":
                File.Delete(CacheFile);
                // A folder in the file's place makes reading fail, and TryLoad must answer that
                // with false and not an exception.
                Directory.CreateDirectory(CacheFile);
                break;
        }
        // Made after the change, so it describes the fonts as they are now. In the damage cases it
        // still fits, and the file is refused for its content.
        var key = FontAtlasCache.Key(latin, arabic, UiFont.BaseSize, FontGlyphs.Codepoints)!;

        Assert.False(FontAtlasCache.TryLoad(CacheFile, key, out _));
        var again = UiFont.Cached(CacheFile, [latin], [arabic]);
        try
        {
            Assert.True(again.Ok, again.Reason);
            Assert.Equal(latin, again.Path);
        }
        finally
        {
            again.Release();
        }
    }

    [Fact]
    public void AnAtlasMadeAfterPassingOverADamagedFileIsNotKept()
    {
        var (latin, arabic) = Fonts();
        var damaged = Path.Combine(_folder, "damaged.ttf");
        File.WriteAllBytes(damaged, new TinyFont().Bytes()[..40]);

        // The damaged font, cut to its first 40 bytes, stands first in the list, so it is tried
        // and passed over before the whole one is used.
        var made = UiFont.Cached(CacheFile, [damaged, latin], [arabic]);
        made.Release();

        // Only plain values are read after the release, not the glyphs or the picture.
        Assert.True(made.Ok, made.Reason);
        Assert.False(File.Exists(CacheFile));
    }
}
