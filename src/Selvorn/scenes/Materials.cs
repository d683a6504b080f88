using Platform.Rendering;

namespace Selvorn;

/// <summary>Shared materials by colour, so that repeated objects draw instanced.</summary>
public static class Materials
{
    private static readonly Dictionary<(Color, bool), Material> Cache = [];

    public static readonly Color Sand = new(0.82f, 0.72f, 0.55f);
    public static readonly Color TentWhite = new(0.95f, 0.94f, 0.9f);
    public static readonly Color Stone = new(0.66f, 0.6f, 0.52f);
    public static readonly Color Cloth = new(0.97f, 0.97f, 0.95f);
    public static readonly Color Skin = new(0.76f, 0.57f, 0.42f);

    public static Material Of(Color color, bool unlit = false)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((color, unlit), out var m))
            {
                m = new Material(color) { Unlit = unlit };
                Cache[(color, unlit)] = m;
            }
            return m;
        }
    }
}
