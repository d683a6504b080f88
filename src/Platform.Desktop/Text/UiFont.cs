using Platform.Logging;
using Platform.Widgets;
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

    private static readonly object PrefetchLock = new();
    private static (string Root, Task<PreparedAtlas> Work)? _prefetch;

    /// <summary>
    /// Starts making the glyph atlas on another thread; it needs no window, so it can run while the
    /// window opens. <see cref="Load"/> then only uploads the picture.
    /// </summary>
    public static void Prefetch(string contentRoot)
    {
        lock (PrefetchLock)
        {
            _prefetch ??= (contentRoot, Task.Run(() => Prepare(contentRoot)));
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

    /// <summary>
    /// Makes the distance fields of all glyphs, a slice of the characters per core: one pass over
    /// more than a thousand glyphs would hold the first frame back by a third of a second.
    /// </summary>
    private static GlyphInfo* LoadSdfGlyphsInParallel(byte[] data, int[] codepoints)
    {
        var slices = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var per = (codepoints.Length + slices - 1) / slices;
        var parts = new nint[slices];
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            var bytesAddress = (nint)bytes;
            var cpsAddress = (nint)cps;
            var length = data.Length;
            Parallel.For(0, slices, i =>
            {
                var first = i * per;
                var count = Math.Min(per, codepoints.Length - first);
                if (count <= 0) return;
                parts[i] = (nint)Raylib.LoadFontData((byte*)bytesAddress, length, BaseSize, (int*)cpsAddress + first, count, FontType.Sdf);
            });
        }
        foreach (var part in parts)
        {
            if (part != 0) continue;
            for (var j = 0; j < slices; j++)
            {
                if (parts[j] != 0) Raylib.UnloadFontData((GlyphInfo*)parts[j], Math.Min(per, codepoints.Length - j * per));
            }
            return null;
        }
        // One block that the font owns, as if the glyphs had been loaded in one call.
        var all = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
        for (var i = 0; i < slices; i++)
        {
            var first = i * per;
            var count = Math.Min(per, codepoints.Length - first);
            if (count <= 0) continue;
            Buffer.MemoryCopy((void*)parts[i], all + first, (long)count * sizeof(GlyphInfo), (long)count * sizeof(GlyphInfo));
            Raylib.MemFree((void*)parts[i]);
        }
        return all;
    }

    private static PreparedAtlas Prepare(string contentRoot) => Prepare(FontLocator.FindAll(contentRoot));

    /// <summary>
    /// The atlas of the first candidate that is sound; the files passed over are named in the
    /// reason. Each file is checked before the native loader sees it, which trusts every offset.
    /// </summary>
    internal static PreparedAtlas Prepare(IEnumerable<string> candidates)
    {
        var passedOver = new List<string>();
        var codepoints = FontGlyphs.Codepoints;
        foreach (var path in candidates)
        {
            if (FontFileCheck.Read(path, out var data) is { } problem)
            {
                passedOver.Add($"'{path}' {problem}");
                continue;
            }
            var glyphs = LoadSdfGlyphsInParallel(data, codepoints);
            if (glyphs == null)
            {
                passedOver.Add($"'{path}' is not a TrueType font");
                continue;
            }
            Rectangle* recs = null;
            // Skyline packing; the distance fields carry their own padding.
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, 0, 1);
            return new PreparedAtlas(true, path, string.Join("; ", passedOver), (nint)glyphs, (nint)recs, atlas, codepoints.Length);
        }
        return PreparedAtlas.Failed(passedOver.Count > 0 ? string.Join("; ", passedOver) : $"no '{FontLocator.Family}' font file was found");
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
    internal readonly record struct PreparedAtlas(bool Ok, string? Path, string Reason, nint Glyphs, nint Recs, Raylib_cs.Image Atlas, int Count)
    {
        public static PreparedAtlas Failed(string reason) => new(false, null, reason, 0, 0, default, 0);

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
