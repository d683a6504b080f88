namespace Platform.Widgets;

/// <summary>Pictures the renderer can draw without a file.</summary>
public enum BuiltinSprite
{
    /// <summary>A plain filled rectangle.</summary>
    Square,
    Circle,
    /// <summary>A thick ring with a gap, the usual spinning loading indicator.</summary>
    Spinner,
    /// <summary>A soft round glow that fades out to the edge.</summary>
    Glow,
    /// <summary>A rectangle with round corners, drawn sliced so the corners keep their shape at any size.</summary>
    RoundedRect,
    /// <summary>A triangle pointing down, the mark of a dropdown.</summary>
    TriangleDown,
}

/// <summary>A picture for images: a file in the content folder, a built-in shape, or pixels made in code.</summary>
public sealed class Sprite
{
    private Sprite(string name, string? path, BuiltinSprite builtin, int width = 0, int height = 0, byte[]? pixels = null)
    {
        Name = name;
        Path = path;
        Builtin = builtin;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }

    /// <summary>
    /// Width in texture pixels of the edges that keep their size when the picture is stretched (its
    /// corners); 0 stretches it whole. Images draw these edges <see cref="Image.CornerSize"/> wide.
    /// </summary>
    public float SliceBorder { get; init; }

    /// <summary>Content-relative path of a PNG, or null for a built-in shape.</summary>
    public string? Path { get; }

    public BuiltinSprite Builtin { get; }

    /// <summary>Width in pixels of a picture made in code; 0 otherwise.</summary>
    public int Width { get; }

    /// <summary>Height in pixels of a picture made in code; 0 otherwise.</summary>
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top, of a picture made in code; null otherwise. Read once by the renderer.</summary>
    public byte[]? Pixels { get; }

    public static Sprite FromFile(string contentPath) => new(System.IO.Path.GetFileNameWithoutExtension(contentPath), contentPath, BuiltinSprite.Square);

    /// <summary>Size in pixels of the built-in pictures' textures.</summary>
    public const int BuiltinSize = 256;

    public static Sprite Of(BuiltinSprite shape) => shape == BuiltinSprite.RoundedRect ? RoundedRect : new(shape.ToString(), null, shape);

    private static readonly Sprite RoundedRect = new(nameof(BuiltinSprite.RoundedRect), null, BuiltinSprite.RoundedRect) { SliceBorder = BuiltinSize * 0.45f };

    /// <summary>A picture from RGBA bytes, row by row from the top (four bytes a pixel).</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"A {width}x{height} picture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return new Sprite(name, null, BuiltinSprite.Square, width, height, rgba);
    }
}
