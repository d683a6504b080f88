using Platform.Logging;
using Platform.Widgets;
using Raylib_cs;

namespace Platform.Desktop.Text;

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

    private static readonly object PrefetchLock = new();
    private static (string Root, Task<PreparedAtlas> Work)? _prefetch;

    /// <summary>
    /// Starts making the glyph atlas on another thread; it needs no window, so it can run while the
    /// window opens. <see cref="Load"/> then only uploads the picture. With a cache folder the atlas
    /// is taken from there when the font files are unchanged, and kept there when it is made.
    /// </summary>
    public static void Prefetch(string contentRoot, string? cacheFolder = null)
    {
        lock (PrefetchLock)
        {
            _prefetch ??= (contentRoot, Task.Run(() => Prepare(contentRoot, cacheFolder)));
        }
    }

    /// <summary>
    /// Loads the first sound font file that <see cref="FontLocator"/> finds, else the built-in font;
    /// passing over a damaged file or falling back to the built-in font gives one log line.
    /// </summary>
    public static UiFont Load(string contentRoot, Log log)
    {
        PreparedAtlas prepared;
        lock (PrefetchLock)
        {
            var pending = _prefetch;
            _prefetch = null;
            prepared = pending is { } p && p.Root == contentRoot ? p.Work.GetAwaiter().GetResult() : Prepare(contentRoot);
        }
        if (prepared.Ok)
        {
            if (TryFinish(prepared, out var font, out var reason))
            {
                if (prepared.Reason.Length > 0) log.Warning($"Font {prepared.Reason}; using '{prepared.Path}' instead");
                return new UiFont(font, sdf: true, owned: true);
            }
            prepared = prepared with { Reason = prepared.Reason.Length > 0 ? $"{prepared.Reason}; {reason}" : reason };
        }
        log.Warning($"Using the built-in font: {prepared.Reason}; German and Arabic characters may be missing");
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

    private static PreparedAtlas Prepare(string contentRoot, string? cacheFolder = null)
    {
        var latin = FontLocator.FindAll(contentRoot, FontScript.Latin);
        var arabic = FontLocator.FindAll(contentRoot, FontScript.Arabic);
        if (cacheFolder is null) return Prepare(latin, arabic);
        return Cached(Path.Combine(cacheFolder, FontAtlasCache.FileName), latin, arabic);
    }

    /// <summary>
    /// The atlas kept in <paramref name="cacheFile"/> when it was made from the first candidates as they
    /// are now; else one made afresh, which is kept when nothing was passed over in making it.
    /// </summary>
    internal static PreparedAtlas Cached(string cacheFile, IEnumerable<string> candidates, IEnumerable<string> arabicCandidates)
    {
        // The first candidates are the shipped files, found without asking the system for fonts.
        var key = candidates.FirstOrDefault() is { } latin && arabicCandidates.FirstOrDefault() is { } arabic
            ? FontAtlasCache.Key(latin, arabic, BaseSize, FontGlyphs.Codepoints)
            : null;
        if (key is not null && FontAtlasCache.TryLoad(cacheFile, key, out var kept)) return kept;
        var made = Prepare(candidates, arabicCandidates);
        if (key is not null && made.Ok && made.Reason.Length == 0) FontAtlasCache.Save(cacheFile, key, made);
        return made;
    }

    /// <summary>
    /// The atlas of the first Latin candidate that is sound, with the Arabic letters from the first
    /// sound Arabic candidate; the files passed over are named in the reason. Each file is checked
    /// before the native loader sees it, which trusts every offset.
    /// </summary>
    internal static PreparedAtlas Prepare(IEnumerable<string> candidates, IEnumerable<string>? arabicCandidates = null)
    {
        var passedOver = new List<string>();
        var arabic = arabicCandidates is null ? null : FirstSound(arabicCandidates, passedOver);
        foreach (var path in candidates)
        {
            if (FontFileCheck.Read(path, out var data) is { } problem)
            {
                passedOver.Add($"'{path}' {problem}");
                continue;
            }
            var sources = Sources(path, data, arabic is { } a && a.Path != path ? a : null);
            var glyphs = SdfGlyphLoader.Load(sources, out var count);
            if (glyphs == null)
            {
                passedOver.Add($"'{path}' is not a TrueType font");
                continue;
            }
            Rectangle* recs = null;
            // Skyline packing; the distance fields carry their own padding.
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, BaseSize, 0, 1);
            var arabicPath = sources.Count > 1 ? sources[1].Path : null;
            return new PreparedAtlas(true, path, arabicPath, string.Join("; ", passedOver), (nint)glyphs, (nint)recs, atlas, count);
        }
        return PreparedAtlas.Failed(passedOver.Count > 0 ? string.Join("; ", passedOver) : $"no '{FontLocator.Family}' font file was found");
    }

    private static (string Path, byte[] Data)? FirstSound(IEnumerable<string> candidates, List<string> passedOver)
    {
        foreach (var path in candidates)
        {
            if (FontFileCheck.Read(path, out var data) is not { } problem) return (path, data);
            passedOver.Add($"'{path}' {problem}");
        }
        return null;
    }

    /// <summary>What each file gives: the Latin font all it has, the Arabic one its script at the Latin font's size and baseline.</summary>
    private static List<GlyphSource> Sources(string path, byte[] data, (string Path, byte[] Data)? arabic)
    {
        var codepoints = FontGlyphs.Codepoints;
        var arabicHas = arabic is { } a ? FontCoverage.Covered(a.Data, codepoints) : null;
        var (latinSet, arabicSet) = FontBlend.Split(codepoints, FontCoverage.Covered(data, codepoints), arabicHas);
        var sources = new List<GlyphSource> { new(path, data, latinSet, BaseSize, 0) };
        if (arabic is { } second && arabicSet.Length > 0)
        {
            var (size, shift) = FontBlend.Match(FontCoverage.Metrics(data), FontCoverage.Metrics(second.Data), BaseSize);
            sources.Add(new GlyphSource(second.Path, second.Data, arabicSet, size, shift));
        }
        return sources;
    }

    private static bool TryFinish(PreparedAtlas prepared, out Font font, out string reason)
    {
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = prepared.Count,
            GlyphPadding = 0,
            Glyphs = (GlyphInfo*)prepared.Glyphs,
            Recs = (Rectangle*)prepared.Recs,
            Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
        };
        Raylib.UnloadImage(prepared.Atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            font = default;
            reason = $"the glyph atlas of '{prepared.Path}' could not be made";
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        reason = string.Empty;
        return true;
    }

    /// <summary>The glyphs and atlas picture of a font, made without a window; the reason names files passed over.</summary>
    internal readonly record struct PreparedAtlas(bool Ok, string? Path, string? ArabicPath, string Reason, nint Glyphs, nint Recs, Raylib_cs.Image Atlas, int Count)
    {
        public static PreparedAtlas Failed(string reason) => new(false, null, null, reason, 0, 0, default, 0);

        /// <summary>Frees what was made, for an atlas that is never uploaded.</summary>
        public void Release()
        {
            if (!Ok) return;
            Raylib.UnloadFontData((GlyphInfo*)Glyphs, Count);
            Raylib.MemFree((void*)Recs);
            Raylib.UnloadImage(Atlas);
        }
    }
}
