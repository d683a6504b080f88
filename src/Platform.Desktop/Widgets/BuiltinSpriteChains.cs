using Platform.Widgets;

namespace Platform.Desktop.Widgets;

/// <summary>
/// The built-in sprites' pictures with their smaller levels, made once per process on another
/// thread while the window opens, so the first frame only uploads them.
/// </summary>
internal static class BuiltinSpriteChains
{
    private static readonly Lock Gate = new();
    private static Task<MipChain[]>? _made;

    /// <summary>Starts making every shape's chain, once; it needs no window.</summary>
    public static void Prefetch()
    {
        lock (Gate) _made ??= Task.Run(MakeAll);
    }

    /// <summary>The chain of a shape: the one made ahead, or made now when none was started.</summary>
    public static MipChain Get(BuiltinSprite shape)
    {
        Prefetch();
        Task<MipChain[]> made;
        lock (Gate) made = _made!;
        return made.GetAwaiter().GetResult()[(int)shape];
    }

    private static MipChain[] MakeAll()
    {
        var shapes = Enum.GetValues<BuiltinSprite>();
        var chains = new MipChain[shapes.Length];
        // The plain square is drawn without a picture.
        foreach (var shape in shapes.Where(s => s != BuiltinSprite.Square))
            chains[(int)shape] = MipChain.Of(BuiltinSpritePixels.Generate(shape, Sprite.BuiltinSize), Sprite.BuiltinSize, Sprite.BuiltinSize);
        return chains;
    }
}
