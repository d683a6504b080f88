using System.Numerics;

namespace Platform.Core;

/// <summary>
/// A few transforms' own position, rotation and scale side by side in one array, written by each
/// transform as it changes, so a reader going over all of them every frame (a figure's bones) reads a
/// few lines in a row rather than each transform's object. A transform is in one mirror at most.
/// </summary>
internal sealed class PoseMirror
{
    private Pose[] _poses = new Pose[16];

    /// <summary>The poses by place; a place not taken holds nothing of meaning.</summary>
    public ReadOnlySpan<Pose> Poses => _poses;

    /// <summary>Counts parent changes of the mirrored transforms, so a reader need not look at each one's parent.</summary>
    public int ParentChanges { get; private set; }

    /// <summary>
    /// Mirrors <paramref name="transform"/> at <paramref name="place"/>; false, mirroring nothing, when
    /// another mirror has it already.
    /// </summary>
    public bool Take(Transform transform, int place)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.Mirror is { } other && !ReferenceEquals(other, this)) return false;
        if (place >= _poses.Length) Array.Resize(ref _poses, Math.Max(place + 1, _poses.Length * 2));
        transform.Mirror = this;
        transform.MirrorPlace = place;
        transform.WriteMirror();
        return true;
    }

    /// <summary>Stops mirroring <paramref name="transform"/> if this mirror has it.</summary>
    public void Release(Transform transform)
    {
        if (transform is not null && ReferenceEquals(transform.Mirror, this)) transform.Mirror = null;
    }

    internal void Write(int place, in Vector3 position, in Quaternion rotation, in Vector3 scale) => _poses[place] = new Pose(position, rotation, scale);

    internal void ParentChanged() => ParentChanges++;

    /// <summary>A transform's own values as it set them.</summary>
    public readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        /// <summary>The same matrix as the transform's local matrix, bit for bit.</summary>
        public Matrix4x4 Matrix => Transform.Compose(Scale, Rotation, Position);
    }
}
