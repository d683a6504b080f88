using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The interface font: a TrueType font turned into a signed-distance-field atlas at a base size, so
/// it stays sharp at any size, or raylib's small bitmap font when no font file is found.
/// </summary>
internal sealed unsafe class UiFont : IGlyphMetrics, IDisposable
{
    public const int BaseSize = 48;
    private const float LineSpacing = 1.15f;

    private readonly Dictionary<int, GlyphQuad> _glyphs;
    private readonly GlyphQuad _fallback;
    private readonly bool _owned;
    private Font _font;

    private UiFont(Font font, bool sdf, bool owned)
    {
        _font = font;
        IsSdf = sdf;
        _owned = owned;
        _glyphs = new Dictionary<int, GlyphQuad>(font.GlyphCount);
        var padding = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            var hasPicture = g.Image.Data != null && r.Width > 0 && r.Height > 0;
            if (!hasPicture && g.Value != ' ') continue; // not in the font file
            var advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            _glyphs[g.Value] = hasPicture
                ? new GlyphQuad(r.X - padding, r.Y - padding, r.Width + 2 * padding, r.Height + 2 * padding, g.OffsetX - padding, g.OffsetY - padding, advance)
                : new GlyphQuad(0, 0, 0, 0, 0, 0, advance > 0 ? advance : font.BaseSize / 3f);
        }
        if (!_glyphs.TryGetValue(' ', out var space)) _glyphs[' '] = space = new GlyphQuad(0, 0, 0, 0, 0, 0, font.BaseSize / 3f);
        _glyphs.TryAdd(0xA0, space);
        _fallback = _glyphs.TryGetValue('?', out var question) ? question : space;
    }

    /// <summary>Drawn through the distance-field shader.</summary>
    public bool IsSdf { get; }

    public Texture2D Texture => _font.Texture;

    public int FontBaseSize => _font.BaseSize;

    /// <summary>Loads the font file found by <see cref="FontLocator"/>, or the built-in font with one log line.</summary>
    public static UiFont Load(string contentRoot, Log log)
    {
        var path = FontLocator.Find(contentRoot);
        string reason;
        if (path is null)
        {
            reason = $"no '{FontLocator.Family}' font file was found";
        }
        else if (TryLoadSdf(path, out var font, out reason))
        {
            return new UiFont(font, sdf: true, owned: true);
        }
        log.Warning($"Using the built-in font: {reason}; German and Arabic characters may be missing");
        return new UiFont(Raylib.GetFontDefault(), sdf: false, owned: false);
    }

    /// <summary>The glyph of a character; characters the font lacks show as '?', zero-width marks as nothing.</summary>
    public GlyphQuad Glyph(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var quad)) return quad;
        return IsZeroWidth(codepoint) ? default : _fallback;
    }

    public float Advance(int codepoint, float fontSize) => Glyph(codepoint).Advance * fontSize / _font.BaseSize;

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0) Raylib.UnloadFont(_font);
        _font = default;
    }

    private static bool IsZeroWidth(int c) => c is >= 0x200B and <= 0x200F or 0x2060 or 0xFEFF or < 0x20;

    private static bool TryLoadSdf(string path, out Font font, out string reason)
    {
        font = default;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"'{path}' could not be read ({ex.Message})";
            return false;
        }
        var codepoints = FontGlyphs.Codepoints;
        GlyphInfo* glyphs;
        // The loader warns about every tall glyph (accents, Arabic forms), which is expected here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, cps, codepoints.Length, FontType.Sdf);
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (glyphs == null)
        {
            reason = $"'{path}' is not a TrueType font";
            return false;
        }
        Rectangle* recs = null;
        // Skyline packing; the distance fields carry their own padding.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, 0, 1);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = 0,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            font = default;
            reason = $"the glyph atlas of '{path}' could not be made";
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        reason = string.Empty;
        return true;
    }
}
