using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// A renderer's note of its draw's key and the key's number in a key table, kept on the renderer so a
/// frame sorts a draw by looking at a few fields rather than by hashing its look. It is made again when
/// the mesh or any part of the look changes, or another table meets the renderer.
/// </summary>
internal sealed class DrawSlot
{
    private DrawSlot(DrawKeyTable table, Mesh mesh, Material material, DrawKey key, int index)
    {
        Table = table;
        Mesh = mesh;
        Material = material;
        Key = key;
        Index = index;
    }

    public DrawKeyTable Table { get; }

    public Mesh Mesh { get; }

    public Material Material { get; }

    public DrawKey Key { get; }

    /// <summary>The key's number in <see cref="Table"/>.</summary>
    public int Index { get; }

    /// <summary>The slot noted in <paramref name="cache"/> while it still fits, else a new one (noted there).</summary>
    public static DrawSlot For(ref object? cache, DrawKeyTable table, Mesh mesh, Material material)
    {
        if (cache is DrawSlot slot && slot.Fits(table, mesh, material)) return slot;
        var key = DrawKey.Of(mesh, material);
        slot = new DrawSlot(table, mesh, material, key, table.IndexOf(key));
        cache = slot;
        return slot;
    }

    /// <summary>Whether the material still looks as it did when the slot was made.</summary>
    public bool StillFits =>
        Key.Color == Material.Color && string.Equals(Key.Texture, Material.Texture, StringComparison.Ordinal) && Key.Unlit == Material.Unlit;

    private bool Fits(DrawKeyTable table, Mesh mesh, Material material) =>
        ReferenceEquals(Table, table) && ReferenceEquals(Mesh, mesh) && ReferenceEquals(Material, material) && StillFits;
}
