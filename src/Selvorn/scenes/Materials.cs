/*
 * Hands out one Material per exact pair of colour and unlit flag, made on first request and kept
 * in a static cache. The named colours double as keys into a surface table, which decides whether
 * a new lit material gets a texture.
 */
using Platform.Rendering;

namespace Selvorn.Scenes;

/// <summary>
/// Shared materials by colour, so that repeated objects draw instanced. The camp's surface colours
/// (sand, canvas, stone, bark, leaves) come with their generated texture.
/// </summary>
public static class Materials
{
    private static readonly Dictionary<(Color, bool), Material> Cache = [];

    public static readonly Color Sand = new(0.86f, 0.76f, 0.58f);
    public static readonly Color TentWhite = new(0.97f, 0.96f, 0.93f);
    public static readonly Color Stone = new(0.7f, 0.63f, 0.54f);
    public static readonly Color Cloth = new(0.97f, 0.97f, 0.95f);
    public static readonly Color Skin = new(0.76f, 0.57f, 0.42f);
    public static readonly Color Bark = new(0.5f, 0.38f, 0.27f);
    public static readonly Color Leaves = new(0.36f, 0.52f, 0.24f);
    public static readonly Color Rope = new(0.55f, 0.5f, 0.42f);
    public static readonly Color Seam = new(0.82f, 0.8f, 0.75f);
    public static readonly Color DoorFlap = new(0.78f, 0.76f, 0.7f);
    public static readonly Color Coping = new(0.8f, 0.74f, 0.64f);

    /// <summary>
    /// Must stay below the colours: static fields initialise in textual order, so keys read any
    /// earlier would still be default values.
    /// </summary>
    private static readonly Dictionary<Color, string> Surfaces = new()
    {
        [Sand] = GeneratedTextures.Sand,
        [TentWhite] = GeneratedTextures.Canvas,
        [DoorFlap] = GeneratedTextures.Canvas,
        [Stone] = GeneratedTextures.Stone,
        [Coping] = GeneratedTextures.Stone,
        [Bark] = GeneratedTextures.Bark,
        [Leaves] = GeneratedTextures.Leaves,
    };

    /// <summary>
    /// Callers with the same key share the returned instance, so changing it changes their other
    /// objects too.
    /// </summary>
    public static Material Of(Color color, bool unlit = false)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((color, unlit), out var m))
            {
                // Cloth differs from TentWhite by only 0.01 and 0.02 in two channels, yet finds no
                // entry and stays untextured.
                m = new Material(color) { Unlit = unlit, Texture = unlit ? null : Surfaces.GetValueOrDefault(color) };
                Cache[(color, unlit)] = m;
            }
            return m;
        }
    }
}
