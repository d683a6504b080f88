using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Numbers the draw keys met, so groups can be kept in arrays by number; also keeps one slot per mesh and
/// material for callers that share them (a crowd's parts), so a frame reads a few slots, not one per part.
/// </summary>
internal sealed class DrawKeyTable
{
    private readonly Dictionary<DrawKey, int> _indices = [];
    private readonly Dictionary<(Mesh, Material), DrawSlot> _shared = [];

    public int Count => _indices.Count;

    public int IndexOf(DrawKey key)
    {
        if (!_indices.TryGetValue(key, out var index))
        {
            index = _indices.Count;
            _indices.Add(key, index);
        }
        return index;
    }

    /// <summary>The shared slot of a mesh and material, made again when the material's look changed.</summary>
    public DrawSlot SharedSlot(Mesh mesh, Material material)
    {
        _shared.TryGetValue((mesh, material), out var known);
        object? cache = known;
        var slot = DrawSlot.For(ref cache, this, mesh, material);
        if (!ReferenceEquals(slot, known)) _shared[(mesh, material)] = slot;
        return slot;
    }
}
