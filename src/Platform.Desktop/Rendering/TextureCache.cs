using Platform.Logging;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Pictures of the content folder as GPU textures, each loaded once with mipmaps. A missing or
/// unreadable picture is logged once and then drawn without a texture.
/// </summary>
internal sealed class TextureCache(ContentFiles files, Log log, TextureWrap wrap) : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public bool TryGet(string contentPath, out Texture2D texture)
    {
        if (!_textures.TryGetValue(contentPath, out texture))
        {
            texture = Load(contentPath);
            _textures.Add(contentPath, texture);
        }
        return texture.Id != 0;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        _textures.Clear();
    }

    private Texture2D Load(string contentPath)
    {
        var full = files.Resolve(contentPath, out var reason);
        if (full is null)
        {
            log.Warning($"Picture '{contentPath}' is not loaded: {reason}");
            return default;
        }
        if (!File.Exists(full))
        {
            log.Warning($"Picture '{contentPath}' is not in the content folder ({files.Root})");
            return default;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Picture '{contentPath}' could not be read: {ex.Message}");
            return default;
        }
        var image = Raylib.LoadImageFromMemory(Path.GetExtension(full).ToLowerInvariant(), data);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"Picture '{contentPath}' is not a picture this game can read (PNG expected)");
            return default;
        }
        var texture = Raylib.LoadTextureFromImage(image);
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
