namespace Platform.Desktop.Text;

/// <summary>
/// How the Latin and the Arabic font share one atlas: which file each character comes from, and the
/// size and baseline shift that give the Arabic glyphs the Latin font's em and baseline.
/// </summary>
internal static class FontBlend
{
    /// <summary>
    /// The characters each font draws: Arabic ones from the Arabic font where it has them, all others
    /// from the Latin font; either stands in for the other. Characters neither has are left out, so
    /// they show as the interface's '?' rather than as a font's empty box.
    /// </summary>
    public static (int[] Latin, int[] Arabic) Split(int[] codepoints, bool[] latinHas, bool[]? arabicHas)
    {
        var latin = new List<int>(codepoints.Length);
        var arabic = new List<int>();
        for (var i = 0; i < codepoints.Length; i++)
        {
            var inArabic = arabicHas is not null && arabicHas[i];
            if (inArabic && (IsArabic(codepoints[i]) || !latinHas[i])) arabic.Add(codepoints[i]);
            else if (latinHas[i] || codepoints[i] == ' ') latin.Add(codepoints[i]);
        }
        return ([.. latin], [.. arabic]);
    }

    /// <summary>Arabic and its supplement, and both presentation-form blocks.</summary>
    public static bool IsArabic(int c) => c is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    /// <summary>
    /// The loader scales a font so that its ascender to descender spans the pixel size, and puts the
    /// ascender at the top. This gives the second font the first one's em in pixels and moves its
    /// glyphs onto the first one's baseline.
    /// </summary>
    public static (int PixelSize, int ShiftY) Match((int UnitsPerEm, int Ascent, int Descent) first, (int UnitsPerEm, int Ascent, int Descent) second, int pixelSize)
    {
        double Span((int UnitsPerEm, int Ascent, int Descent) m) => (double)(m.Ascent - m.Descent) / Math.Max(1, m.UnitsPerEm);
        if (Span(first) <= 0 || Span(second) <= 0) return (pixelSize, 0); // metrics that say nothing: leave the glyphs as they come
        var size = (int)Math.Round(pixelSize * Span(second) / Span(first));
        double Baseline((int UnitsPerEm, int Ascent, int Descent) m, int px) => (double)m.Ascent / Math.Max(1, m.Ascent - m.Descent) * px;
        var shift = (int)Math.Round(Baseline(first, pixelSize) - Baseline(second, size));
        return (Math.Max(1, size), shift);
    }
}
