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
}

/// <summary>A picture for images: a file in the content folder or a built-in shape.</summary>
public sealed class Sprite
{
    private Sprite(string name, string? path, BuiltinSprite builtin)
    {
        Name = name;
        Path = path;
        Builtin = builtin;
    }

    public string Name { get; }

    /// <summary>Content-relative path of a PNG, or null for a built-in shape.</summary>
    public string? Path { get; }

    public BuiltinSprite Builtin { get; }

    public static Sprite FromFile(string contentPath) => new(System.IO.Path.GetFileNameWithoutExtension(contentPath), contentPath, BuiltinSprite.Square);

    public static Sprite Of(BuiltinSprite shape) => new(shape.ToString(), null, shape);
}
