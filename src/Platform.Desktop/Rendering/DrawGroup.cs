using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>The transforms of one frame's draws that share a mesh and a look.</summary>
internal sealed class DrawGroup(DrawKey key, Mesh mesh, int index)
{
    private Matrix4x4[] _transforms = new Matrix4x4[4];

    public DrawKey Key { get; } = key;

    public Mesh Mesh { get; } = mesh;

    /// <summary>The key's number in the key table of the slots that made the group.</summary>
    internal int Index { get; } = index;

    /// <summary>This frame's transforms; the first <see cref="Count"/> are valid.</summary>
    public Matrix4x4[] Transforms => _transforms;

    public int Count { get; private set; }

    internal long LastUsedFrame { get; set; } = -1;

    internal void Add(in Matrix4x4 transform)
    {
        if (Count == _transforms.Length) Array.Resize(ref _transforms, Count * 2);
        _transforms[Count++] = transform;
    }

    /// <summary>Makes room for <paramref name="count"/> draws written later; returns where the first goes.</summary>
    internal int Reserve(int count)
    {
        var start = Count;
        if (start + count > _transforms.Length) Array.Resize(ref _transforms, Math.Max(start + count, _transforms.Length * 2));
        Count = start + count;
        return start;
    }

    internal void Clear() => Count = 0;
}
