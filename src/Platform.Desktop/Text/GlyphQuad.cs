namespace Platform.Desktop.Text;

/// <summary>Where a glyph sits in the atlas and how it is placed, in the font's base-size pixels.</summary>
internal readonly record struct GlyphQuad(float SourceX, float SourceY, float Width, float Height, float OffsetX, float OffsetY, float Advance)
{
    public bool HasPicture => Width > 0f && Height > 0f;
}
