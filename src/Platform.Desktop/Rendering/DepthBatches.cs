using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws for the sun's depth pass joined by mesh alone: depth needs no colour or texture, so the parts
/// of many looks that share a mesh (robes of every colour) go out as one instanced draw. Groups and
/// their arrays live on from frame to frame; groups of meshes left unused for a while are dropped.
/// </summary>
internal sealed class DepthBatches
{
    private const int SweepInterval = 120;
    private const int StaleFrames = 300;
    private static readonly DrawKey DepthKey = new(0, null, Color.White, Unlit: false);

    private readonly Dictionary<Mesh, DrawGroup> _byMesh = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawGroup> _groups = new(32);
    private readonly List<Mesh> _stale = new(8);
    private long _frame;

    /// <summary>The joined groups since <see cref="Begin"/>, in the order their meshes first came.</summary>
    public List<DrawGroup> Groups => _groups;

    public void Begin()
    {
        foreach (var g in _groups) g.Clear();
        _groups.Clear();
        _frame++;
        if (_frame % SweepInterval == 0) Sweep();
    }

    /// <summary>Adds every draw of <paramref name="group"/> to the group of its mesh.</summary>
    public void Add(DrawGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Count == 0) return;
        if (!_byMesh.TryGetValue(group.Mesh, out var joined))
        {
            joined = new DrawGroup(DepthKey with { MeshId = group.Mesh.Id }, group.Mesh, -1);
            _byMesh.Add(group.Mesh, joined);
        }
        if (joined.LastUsedFrame != _frame)
        {
            joined.LastUsedFrame = _frame;
            _groups.Add(joined);
        }
        var start = joined.Reserve(group.Count);
        Array.Copy(group.Transforms, 0, joined.Transforms, start, group.Count);
    }

    private void Sweep()
    {
        _stale.Clear();
        foreach (var (mesh, g) in _byMesh)
            if (_frame - g.LastUsedFrame > StaleFrames) _stale.Add(mesh);
        foreach (var mesh in _stale) _byMesh.Remove(mesh);
    }
}
