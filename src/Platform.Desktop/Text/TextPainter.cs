/*
 * Lays out a text block, places it in a rectangle and draws it glyph by glyph from the font's
 * atlas texture. Draw has the one TextLayout break the text into lines, aligns the block
 * vertically and each line horizontally, then passes each line to DrawRun. The layout object is
 * reused between calls, so its lines count only until the next Layout. The constructor loads font
 * and shader onto the graphics card, so the window must be open by then and still open at Dispose.
 */
using System.Numerics;
using Platform.Desktop.Rendering;
using Platform.Logging;
using Platform.Widgets;
using Raylib_cs;
using Color = Platform.Rendering.Color;

namespace Platform.Desktop.Text;

/// <summary>Draws text blocks in rectangles: wrapping, alignment, size and turn about a pivot.</summary>
internal sealed class TextPainter : IDisposable
{
    private readonly UiFont _font;
    private readonly Shader _sdf;
    private readonly bool _hasSdf;
    private readonly TextLayout _layout = new();

    public TextPainter(string contentRoot, Log log, bool gles2)
    {
        _font = UiFont.Load(contentRoot, log);
        if (!_font.IsSdf) return;
        _sdf = Raylib.LoadShaderFromMemory(ShaderSources.TextVertex(gles2), ShaderSources.SdfFragment(gles2));
        // raylib hands back its default shader when compiling fails, so a non-zero id alone proves
        // nothing; the flag also keeps Dispose from unloading that shared shader.
        _hasSdf = _sdf.Id != 0 && _sdf.Id != Rlgl.GetShaderIdDefault();
        if (!_hasSdf) log.Error("The text shader did not compile; text is drawn blurred");
    }

    public IGlyphMetrics Metrics => _font;

    /// <summary>
    /// Draws a text in a rectangle given in pixels from the top-left, turned clockwise by
    /// <paramref name="rotationDegrees"/> about the pivot (a fraction of the rectangle).
    /// </summary>
    public void Draw(string text, Rect rect, float fontSize, TextAnchor anchor, bool wrap, Color color, float rotationDegrees = 0f, Vector2 pivot = default,
        bool rightToLeft = false)
    {
        // The negated comparison also turns away a NaN size, which `fontSize <= 0f` would let
        // through.
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f) || color.A <= 0f) return;
        _layout.Layout(text, fontSize, wrap ? Math.Max(rect.Width, 0f) : float.PositiveInfinity, _font, rightToLeft);
        var lines = _layout.Lines;
        var lineHeight = _font.LineHeight(fontSize);
        // The last line counts only its font size, without line spacing: three lines at 20 px with
        // a 23 px line height make 2 * 23 + 20 = 66.
        var blockHeight = (lines.Count - 1) * lineHeight + fontSize;
        var y = rect.Y + TextLayout.Align(rect.Height, blockHeight, TextLayout.Row(anchor));
        var column = TextLayout.Column(anchor);
        var tint = RaylibColors.From(color);

        var turned = rotationDegrees != 0f;
        if (turned)
        {
            var px = rect.X + pivot.X * rect.Width;
            var py = rect.Y + pivot.Y * rect.Height;
            Rlgl.PushMatrix();
            Rlgl.Translatef(px, py, 0f);
            Rlgl.Rotatef(rotationDegrees, 0f, 0f, 1f);
            // Moves the pivot back, so that point stays fixed while the rest turns around it.
            Rlgl.Translatef(-px, -py, 0f);
        }
        if (_hasSdf) Raylib.BeginShaderMode(_sdf);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = rect.X + TextLayout.Align(rect.Width, line.Width, column);
            DrawRun(text, line.Start, line.Length, x, y, fontSize, tint);
            y += lineHeight;
        }
        if (_hasSdf) Raylib.EndShaderMode();
        if (turned) Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        if (_hasSdf) Raylib.UnloadShader(_sdf);
        _font.Dispose();
    }

    private void DrawRun(string text, int start, int length, float x, float y, float fontSize, Raylib_cs.Color tint)
    {
        // Glyph measures are in base-size pixels: with a base of 48, text at 24 px is drawn at
        // scale 0.5.
        var scale = fontSize / _font.FontBaseSize;
        var texture = _font.Texture;
        var end = start + length;
        for (var i = start; i < end;)
        {
            var glyph = _font.Glyph(TextLayout.CodepointAt(text, i, out var units));
            // Steps by UTF-16 units, as a surrogate pair is one character in two units.
            i += units;
            if (glyph.HasPicture)
            {
                var source = new Rectangle(glyph.SourceX, glyph.SourceY, glyph.Width, glyph.Height);
                var target = new Rectangle(x + glyph.OffsetX * scale, y + glyph.OffsetY * scale, glyph.Width * scale, glyph.Height * scale);
                Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
            }
            // The pen moves for glyphs without a picture too, which is what makes a space take up
            // room.
            x += glyph.Advance * scale;
        }
    }
}
