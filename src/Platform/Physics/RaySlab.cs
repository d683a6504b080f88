using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Physics;

/// <summary>
/// The slab test of a ray against axis-aligned boxes in four-wide registers, without branches: the plain
/// form compiles every min, max and comparison into a jump, and on rays that differ from one another those
/// jumps are mispredicted most of the time.
/// </summary>
internal readonly struct RaySlab
{
    // Inverse direction and origin times inverse direction, 0 in the fourth lane so that lane yields 0 and
    // clamps the entry to the ray's start.
    private readonly Vector128<float> _inverse;
    private readonly Vector128<float> _scaledOrigin;

    public RaySlab(Vector3 origin, Vector3 direction)
    {
        var inverse = Geometry.SafeInverse(direction);
        _inverse = inverse.AsVector128();
        _scaledOrigin = (origin * inverse).AsVector128();
    }

    /// <summary>Whether the ray meets the box (fourth lanes finite) before <paramref name="maxDistance"/>; the entry is clamped to 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Hits(Vector128<float> min, Vector128<float> max, float maxDistance, out float entry)
    {
        var t1 = min * _inverse - _scaledOrigin;
        var t2 = max * _inverse - _scaledOrigin;
        var near = Vector128.MinNative(t1, t2);
        var far = Vector128.MaxNative(t1, t2).WithElement(3, maxDistance);
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        entry = near.ToScalar();
        return entry <= far.ToScalar();
    }

    public bool Hits(in Bounds box, float maxDistance, out float entry) =>
        Hits(box.Min.AsVector128(), box.Max.AsVector128(), maxDistance, out entry);
}
