/*
 * Finds the texture for a sprite by its kind: a path goes to the file cache, pixels to a
 * dictionary, and the rest to an array indexed by shape. Pixels and shapes both become a MipChain,
 * which the last Make overload uploads with all its levels. Uploading and unloading need the
 * window's graphics context, so Dispose must run before the window closes.
 */
using Platform.Desktop.Rendering;
using Platform.Logging;
using Platform.Widgets;
using Raylib_cs;

namespace Platform.Desktop.Widgets;

/// <summary>Textures of sprites: content pictures, pictures made in code, and the built-in shapes, each made once on first use.</summary>
internal sealed unsafe class SpriteTextures(ContentFiles files, Log log) : IDisposable
{
    private const int BuiltinSize = Sprite.BuiltinSize;

    private readonly TextureCache _files = new(files, log, TextureWrap.Clamp);
    private readonly Texture2D[] _builtin = new Texture2D[Enum.GetValues<BuiltinSprite>().Length];
    /// <summary>
    /// Keyed by object identity: two equal sprites get a texture each, and pixels changed after the
    /// first upload are not picked up.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of a sprite; false for the plain square and for pictures that failed to load.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (sprite.Path is { } path) return _files.TryGet(path, out texture);
        if (sprite.Pixels is { } pixels)
        {
            if (!_made.TryGetValue(sprite, out texture))
            {
                texture = Make(pixels, sprite.Width, sprite.Height);
                // A failed upload is stored too, so it is not tried again on each draw.
                _made.Add(sprite, texture);
            }
            return texture.Id != 0;
        }
        texture = default;
        if (sprite.Builtin == BuiltinSprite.Square) return false;
        // A reference into the array, so the assignment below fills the slot itself; an id of 0
        // means not made yet, and a failed shape is therefore tried again.
        ref var slot = ref _builtin[(int)sprite.Builtin];
        if (slot.Id == 0) slot = Make(sprite.Builtin);
        texture = slot;
        return texture.Id != 0;
    }

    public void Dispose()
    {
        _files.Dispose();
        for (var i = 0; i < _builtin.Length; i++)
        {
            if (_builtin[i].Id != 0) Raylib.UnloadTexture(_builtin[i]);
            _builtin[i] = default;
        }
        foreach (var t in _made.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _made.Clear();
    }

    /// <summary>
    /// Get blocks until the background task has finished all the shapes, not just this one.
    /// </summary>
    private static Texture2D Make(BuiltinSprite shape) => Make(BuiltinSpriteChains.Get(shape));

    private static Texture2D Make(byte[] pixels, int width, int height) => Make(MipChain.Of(pixels, width, height));

    private static Texture2D Make(MipChain chain)
    {
        uint id;
        // The array is pinned only for this call, which reads the levels one after another from
        // the pointer.
        fixed (byte* data = chain.Pixels) id = Rlgl.LoadTexture(data, chain.Width, chain.Height, PixelFormat.UncompressedR8G8B8A8, chain.Levels);
        if (id == 0) return default;
        var texture = new Texture2D { Id = id, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
