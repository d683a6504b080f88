using System.Numerics;

namespace Platform.Desktop.Rendering;

/// <summary>
/// One run's draws for one batcher, first counted by key, then given their places in the batcher's
/// groups (in the order the run met the keys, as if added one by one), then written straight there, so
/// a draw's matrix is written once and never copied.
/// </summary>
internal sealed class DrawPlaces
{
    // By key number: this run's draws of the key, then its group and next place in it.
    private int[] _counts = new int[64];
    private DrawGroup?[] _groups = new DrawGroup?[64];
    private Matrix4x4[]?[] _targets = new Matrix4x4[]?[64];
    private int[] _next = new int[64];
    // The keys met, in order, by one of their slots.
    private DrawSlot[] _met = new DrawSlot[64];
    private int _metCount;

    /// <summary>Counts <paramref name="count"/> draws of <paramref name="slot"/>'s key.</summary>
    public void Count(DrawSlot slot, int count)
    {
        var index = slot.Index;
        if (index >= _counts.Length) Grow(index);
        if (_counts[index] == 0)
        {
            if (_metCount == _met.Length) Array.Resize(ref _met, _metCount * 2);
            _met[_metCount++] = slot;
        }
        _counts[index] += count;
    }

    /// <summary>Reserves the counted draws in <paramref name="batcher"/>, after what it holds already.</summary>
    public void Reserve(DrawBatcher batcher)
    {
        foreach (var slot in new ReadOnlySpan<DrawSlot>(_met, 0, _metCount))
        {
            var index = slot.Index;
            _groups[index] = batcher.Reserve(slot, _counts[index], out _next[index]);
        }
    }

    /// <summary>Takes the groups' arrays, once every run has reserved (a later reserve may grow them).</summary>
    public void Open()
    {
        foreach (var slot in new ReadOnlySpan<DrawSlot>(_met, 0, _metCount))
            _targets[slot.Index] = _groups[slot.Index]!.Transforms;
    }

    /// <summary>Writes a draw of key number <paramref name="index"/> at its next place.</summary>
    public void Put(int index, in Matrix4x4 transform) => _targets[index]![_next[index]++] = transform;

    /// <summary>Forgets the counts and places, keeping the arrays.</summary>
    public void Clear()
    {
        foreach (var slot in new ReadOnlySpan<DrawSlot>(_met, 0, _metCount))
        {
            var index = slot.Index;
            _counts[index] = 0;
            _groups[index] = null;
            _targets[index] = null;
        }
        Array.Clear(_met, 0, _metCount);
        _metCount = 0;
    }

    private void Grow(int index)
    {
        var size = Math.Max(index + 1, _counts.Length * 2);
        Array.Resize(ref _counts, size);
        Array.Resize(ref _groups, size);
        Array.Resize(ref _targets, size);
        Array.Resize(ref _next, size);
    }
}
