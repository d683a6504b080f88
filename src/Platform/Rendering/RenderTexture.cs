namespace Platform.Rendering;

/// <summary>Pixel formats of render targets.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel.</summary>
    Default,

    /// <summary>Half-precision float (16 bits) per channel, RGBA.</summary>
    ARGBHalf,
}

/// <summary>How a render target is sampled when it is read as a texture.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// An off-screen image the graphics device draws into and samples from. The object is only a
/// handle: the device keeps the pixels, keyed by <see cref="Id"/>.
/// </summary>
public sealed class RenderTexture
{
    private static int _nextId;

    public RenderTexture(int width, int height, RenderTextureFormat format)
    {
        Width = Math.Max(width, 1);
        Height = Math.Max(height, 1);
        Format = format;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public RenderTextureFormat Format { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
}
