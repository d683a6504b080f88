namespace Platform.Rendering;

/// <summary>A picture made in code: RGBA bytes, rows from the top, and how many world units one tile covers.</summary>
public sealed class TextureImage(int width, int height, byte[] rgba, float tileSize)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    /// <summary>World units one repeat of the picture covers when laid on in world space.</summary>
    public float TileSize { get; } = tileSize;
}
