namespace Platform.Rendering;

/// <summary>
/// The surfaces' pictures, made in code so the game ships no texture files: sand with wind ripples
/// and trodden patches, tent canvas, stone blocks, bark and leaves. They are pale around white, so
/// a material's colour still sets the tone; each tiles seamlessly. Materials name them "gen:sand" and so on.
/// </summary>
public static class GeneratedTextures
{
    public const string Prefix = "gen:";
    public const string Sand = Prefix + "sand";
    public const string Canvas = Prefix + "canvas";
    public const string Stone = Prefix + "stone";
    public const string Bark = Prefix + "bark";
    public const string Leaves = Prefix + "leaves";

    private const int Size = 256;

    /// <summary>Whether a material's texture name is one of these.</summary>
    public static bool IsGenerated(string? name) => name is not null && name.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The picture of that name, made on each call; null for an unknown name.</summary>
    public static TextureImage? Make(string name) => name switch
    {
        Sand => Paint(6f, SandAt),
        Canvas => Paint(2f, CanvasAt),
        Stone => Paint(2.4f, StoneAt),
        Bark => Paint(1.2f, BarkAt),
        Leaves => Paint(1.5f, LeavesAt),
        _ => null,
    };

    private static TextureImage Paint(float tileSize, Func<float, float, (float R, float G, float B)> shade)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var (r, g, b) = shade(x / (float)Size, y / (float)Size);
                var i = (y * Size + x) * 4;
                rgba[i] = ToByte(r);
                rgba[i + 1] = ToByte(g);
                rgba[i + 2] = ToByte(b);
                rgba[i + 3] = 255;
            }
        }
        return new TextureImage(Size, Size, rgba, tileSize);
    }

    // Ripples across the wind, bent by slow noise; darker, redder patches where many feet went.
    private static (float, float, float) SandAt(float u, float v)
    {
        var warp = TileNoise.Fbm(u, v, 4, 3, 11) * 3f;
        var ripple = MathF.Sin((u * 14f + v * 5f + warp) * MathF.Tau);
        var crest = MathF.Pow(0.5f + 0.5f * ripple, 3f);
        var patch = TileNoise.Fbm(u, v, 3, 3, 23);
        var grain = TileNoise.Value(u, v, 128, 5) - 0.5f;
        var trodden = MathF.Max(0f, patch - 0.55f) * 1.6f;
        var light = 0.92f + crest * 0.06f - trodden * 0.12f + grain * 0.05f;
        return (light * (1f + trodden * 0.05f), light * (1f - trodden * 0.03f), light * (1f - trodden * 0.08f));
    }

    // A woven cloth: fine warp and weft, and long soft folds.
    private static (float, float, float) CanvasAt(float u, float v)
    {
        var weave = 0.5f + 0.25f * (MathF.Sin(u * 64f * MathF.Tau) + MathF.Sin(v * 64f * MathF.Tau));
        var fold = TileNoise.Fbm(u, v, 2, 2, 31);
        var l = 0.9f + weave * 0.06f + (fold - 0.5f) * 0.08f;
        return (l, l, l * 0.99f);
    }

    // Courses of dressed blocks with darker mortar joints; each block a little different.
    private static (float, float, float) StoneAt(float u, float v)
    {
        const int rows = 6;
        const int cols = 4;
        var row = (int)(v * rows);
        var shifted = u * cols + (row % 2) * 0.5f;
        var col = (int)MathF.Floor(shifted);
        var fu = shifted - col;
        var fv = v * rows - row;
        var joint = MathF.Min(MathF.Min(fu, 1f - fu) * 3f, MathF.Min(fv, 1f - fv) * 2f);
        var mortar = joint < 0.06f ? 0.72f : 1f;
        var block = TileNoise.Hash((col % cols + cols) % cols, row, 41) * 0.12f;
        var pits = TileNoise.Fbm(u, v, 8, 3, 43) * 0.12f;
        var l = (0.86f + block + pits) * mortar;
        return (l, l * 0.98f, l * 0.95f);
    }

    // Rough vertical fibres with cracks.
    private static (float, float, float) BarkAt(float u, float v)
    {
        var fibre = TileNoise.Fbm(u, v * 0.125f, 16, 3, 51);
        var crack = MathF.Abs(MathF.Sin((u * 10f + fibre * 1.5f) * MathF.Tau));
        var l = 0.7f + fibre * 0.25f + MathF.Min(crack * 2f, 1f) * 0.1f;
        return (l, l * 0.95f, l * 0.9f);
    }

    // Clusters of leaves in lighter and darker greens.
    private static (float, float, float) LeavesAt(float u, float v)
    {
        var cells = TileNoise.Fbm(u, v, 12, 2, 61);
        var vein = MathF.Abs(MathF.Sin((u + v) * 40f * MathF.Tau)) * 0.08f;
        var l = 0.72f + cells * 0.35f - vein;
        return (l * 0.95f, l, l * 0.85f);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
