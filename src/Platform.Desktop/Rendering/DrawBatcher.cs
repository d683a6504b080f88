using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// Sorts a frame's mesh draws into groups of the same mesh and look, opaque and transparent apart.
/// Groups and their arrays live on from frame to frame, so a steady scene allocates nothing;
/// groups left unused for a while are dropped.
/// </summary>
internal sealed class DrawBatcher
{
    private const int SweepInterval = 120;
    private readonly Dictionary<DrawKey, DrawGroup> _groups = [];
    private readonly List<DrawGroup> _opaque = new(64);
    private readonly List<DrawGroup> _transparent = new(16);
    private readonly List<DrawKey> _stale = new(16);
    private long _frame;

    /// <summary>Frames a group may stay unused before it is dropped.</summary>
    public int StaleFrames { get; init; } = 300;

    // Lists rather than interfaces, so walking them every frame allocates no enumerator.

    /// <summary>This frame's opaque groups in the order their first draw came.</summary>
    public List<DrawGroup> Opaque => _opaque;

    public List<DrawGroup> Transparent => _transparent;

    /// <summary>Groups kept, used this frame or not.</summary>
    public int CachedGroupCount => _groups.Count;

    public void Begin()
    {
        foreach (var g in _opaque) g.Clear();
        foreach (var g in _transparent) g.Clear();
        _opaque.Clear();
        _transparent.Clear();
        _frame++;
        if (_frame % SweepInterval == 0) Sweep();
    }

    public void Add(Mesh mesh, Material material, in Matrix4x4 transform)
    {
        var key = DrawKey.Of(mesh, material);
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new DrawGroup(key, mesh);
            _groups.Add(key, group);
        }
        if (group.LastUsedFrame != _frame)
        {
            group.LastUsedFrame = _frame;
            (key.Transparent ? _transparent : _opaque).Add(group);
        }
        group.Add(transform);
    }

    private void Sweep()
    {
        _stale.Clear();
        foreach (var (key, group) in _groups)
            if (_frame - group.LastUsedFrame > StaleFrames) _stale.Add(key);
        foreach (var key in _stale) _groups.Remove(key);
    }
}
