/*
 * Turns a content path into a texture on first request and answers later requests from a
 * dictionary keyed by the exact path. TryGet picks between two loaders: names that
 * GeneratedTextures recognises are made in memory, the rest are read from disk and decoded. Both
 * loaders return a default texture on failure, so an id of 0 means no picture throughout. Loading
 * and Dispose call raylib, so its window's graphics context must be current.
 */
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Pictures of the content folder as GPU textures, each loaded once with mipmaps. A missing or
/// unreadable picture is logged once and then drawn without a texture.
/// </summary>
internal sealed unsafe class TextureCache(ContentFiles files, Log log, TextureWrap wrap) : IDisposable
{
    /// <summary>
    /// Failures are kept too, with id 0, so a bad path is neither read nor logged again.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _tilesPerUnit = new(StringComparer.Ordinal);

    public bool TryGet(string contentPath, out Texture2D texture) => TryGet(contentPath, out texture, out _);

    /// <summary>
    /// The texture of a content picture or a generated one ("gen:sand"); generated ones come with
    /// how many tiles per world unit they are laid on at (0 for pictures, which follow the mesh's own coordinates).
    /// </summary>
    public bool TryGet(string contentPath, out Texture2D texture, out float tilesPerUnit)
    {
        if (!_textures.TryGetValue(contentPath, out texture))
        {
            texture = GeneratedTextures.IsGenerated(contentPath) ? LoadGenerated(contentPath) : Load(contentPath);
            _textures.Add(contentPath, texture);
        }
        // Only LoadGenerated stores a scale, so a picture from disk or a generated name that
        // failed gets 0.
        tilesPerUnit = _tilesPerUnit.TryGetValue(contentPath, out var t) ? t : 0f;
        return texture.Id != 0;
    }

    public void Dispose()
    {
        // Entries with id 0 hold nothing to free; clearing afterwards makes a second Dispose do
        // nothing.
        foreach (var t in _textures.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    private Texture2D LoadGenerated(string name)
    {
        if (GeneratedTextures.Make(name) is not { } image)
        {
            log.Warning($"Picture '{name}' is not one the game can make");
            return default;
        }
        uint id;
        fixed (byte* pixels = image.Rgba) id = Rlgl.LoadTexture(pixels, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            log.Warning($"Picture '{name}' could not be put on the graphics card");
            return default;
        }
        // Rlgl returns only an id, so size and format are filled in here for the raylib calls
        // below. Mipmaps starts at 1, the level just uploaded, and GenTextureMipmaps updates it
        // through the ref.
        var texture = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        // A tile 4 units wide gives 0.25 tiles per unit.
        _tilesPerUnit[name] = 1f / image.TileSize;
        return texture;
    }

    private Texture2D Load(string contentPath)
    {
        var full = files.Resolve(contentPath, out var reason);
        if (full is null)
        {
            log.Warning($"Picture '{contentPath}' is not loaded: {reason}");
            return default;
        }
        var read = BoundedFile.ReadBytes(full, BoundedFile.MediaLimit);
        if (read.Status == BoundedReadStatus.Missing)
        {
            log.Warning($"Picture '{contentPath}' is not in the content folder ({files.Root})");
            return default;
        }
        if (!read.IsRead)
        {
            log.Warning($"Picture '{contentPath}' could not be read from {full}: {read.Problem}");
            return default;
        }
        var data = read.Bytes;
        // raylib picks the decoder by this extension, dot included, so "Photo.Png" is passed as
        // ".png".
        var image = Raylib.LoadImageFromMemory(Path.GetExtension(full).ToLowerInvariant(), data);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"Picture '{contentPath}' is not a picture this game can read (PNG expected)");
            return default;
        }
        var texture = Raylib.LoadTextureFromImage(image);
        // The decoded pixels are freed before the id check, so a failed upload releases them too.
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            log.Warning($"Picture '{contentPath}' could not be put on the graphics card");
            return default;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }
}
