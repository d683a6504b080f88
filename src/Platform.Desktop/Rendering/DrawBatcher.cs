using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Sorts a frame's mesh draws into groups of the same mesh and look, opaque and transparent apart.
/// Groups are kept by their key's number in a key table, and they and their arrays live on from frame
/// to frame, so a steady scene allocates nothing; groups left unused for a while are dropped.
/// </summary>
internal sealed class DrawBatcher
{
    private const int SweepInterval = 120;
    private DrawGroup?[] _groups = new DrawGroup?[64];
    private readonly List<DrawGroup> _opaque = new(64);
    private readonly List<DrawGroup> _transparent = new(16);
    private readonly DrawKeyTable _ownKeys = new();
    private long _frame;

    /// <summary>Frames a group may stay unused before it is dropped.</summary>
    public int StaleFrames { get; init; } = 300;

    // Lists rather than interfaces, so walking them every frame allocates no enumerator.

    /// <summary>This frame's opaque groups in the order their first draw came.</summary>
    public List<DrawGroup> Opaque => _opaque;

    public List<DrawGroup> Transparent => _transparent;

    /// <summary>Groups kept, used this frame or not.</summary>
    public int CachedGroupCount
    {
        get
        {
            var count = 0;
            foreach (var g in _groups)
                if (g is not null) count++;
            return count;
        }
    }

    public void Begin()
    {
        foreach (var g in _opaque) g.Clear();
        foreach (var g in _transparent) g.Clear();
        _opaque.Clear();
        _transparent.Clear();
        _frame++;
        if (_frame % SweepInterval == 0) Sweep();
    }

    /// <summary>Adds a draw sorted by the batcher's own key table (for a caller that keeps no slots).</summary>
    public void Add(Mesh mesh, Material material, in Matrix4x4 transform)
    {
        object? fresh = null;
        Add(DrawSlot.For(ref fresh, _ownKeys, mesh, material), transform);
    }

    /// <summary>Adds a draw by its slot; slots of one batcher must all come from one key table.</summary>
    public void Add(DrawSlot slot, in Matrix4x4 transform) => Use(slot.Index, slot.Mesh, slot).Add(transform);

    /// <summary>
    /// Makes room in this frame's group of <paramref name="slot"/>'s key for <paramref name="count"/> draws
    /// written later, as if they were added now one by one; returns the group and where the first goes.
    /// </summary>
    public DrawGroup Reserve(DrawSlot slot, int count, out int start)
    {
        var group = Use(slot.Index, slot.Mesh, slot);
        start = group.Reserve(count);
        return group;
    }

    private DrawGroup Use(int index, Mesh mesh, DrawSlot slot)
    {
        if (index >= _groups.Length) Array.Resize(ref _groups, Math.Max(index + 1, _groups.Length * 2));
        ref var group = ref _groups[index];
        if (group is null || !ReferenceEquals(group.Mesh, mesh)) group = new DrawGroup(slot.Key, mesh, index);
        if (group.LastUsedFrame != _frame)
        {
            group.LastUsedFrame = _frame;
            (group.Key.Transparent ? _transparent : _opaque).Add(group);
        }
        return group;
    }

    private void Sweep()
    {
        for (var i = 0; i < _groups.Length; i++)
            if (_groups[i] is { } g && _frame - g.LastUsedFrame > StaleFrames) _groups[i] = null;
    }
}
