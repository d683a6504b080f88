namespace Platform.Desktop.Rendering;

/// <summary>Numbers the draw keys met, so groups can be kept in arrays by number.</summary>
internal sealed class DrawKeyTable
{
    private readonly Dictionary<DrawKey, int> _indices = [];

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
}
