using System.Numerics;
using Platform.Core;
using Selvorn.Navigation;

namespace Selvorn.Cameras;

/// <summary>
/// Turns a camera to the point it orbits, but never so steeply down that the horizon leaves the top
/// of the picture, and never so that the head above that point leaves it: from high up the avatar
/// then stands lower in the picture instead of the horizon going.
/// </summary>
public static class CameraFraming
{
    /// <summary>Degrees kept between the horizon or the head and the picture's edge.</summary>
    public const float EdgeMargin = 4f;

    /// <summary>How far the top of the head stands above its bone.</summary>
    public const float HeadTopAboveBone = 0.25f;

    /// <summary>Share of the picture's height kept free above the top of the head.</summary>
    public const float HeadTopMargin = 0.05f;

    public static Quaternion Look(Vector3 camera, Vector3 pivot, Vector3 head, float verticalFieldOfView, Quaternion current)
    {
        var to = pivot - camera;
        var flat = new Vector2(to.X, to.Z);
        if (!(flat.LengthSquared() > 1e-8f) || !Finite.Is(to)) return current;
        var half = verticalFieldOfView * 0.5f - EdgeMargin;
        var pitch = PitchTo(camera, pivot);
        var headPitch = PitchTo(camera, head);
        pitch = MathF.Max(pitch, -half); // the horizon stays in the picture
        pitch = MathF.Max(pitch, headPitch - half); // and so does the head
        // Near by, the head's top stands well above its bone: it too keeps a margin below the top edge.
        var topPitch = PitchTo(camera, head + new Vector3(0f, HeadTopAboveBone, 0f));
        var topHalf = MathF.Atan((1f - 2f * HeadTopMargin) * MathF.Tan(verticalFieldOfView * 0.5f * MathUtil.Deg2Rad)) * MathUtil.Rad2Deg;
        pitch = MathF.Max(pitch, topPitch - MathF.Min(half, topHalf));
        pitch = MathF.Min(pitch, headPitch + half);
        var heading = Vector2.Normalize(flat);
        var p = pitch * MathUtil.Deg2Rad;
        var forward = new Vector3(heading.X * MathF.Cos(p), MathF.Sin(p), heading.Y * MathF.Cos(p));
        return MathUtil.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>The head bone of an orbited target, looked up again only when the target changes.</summary>
    public sealed class HeadBone
    {
        private Transform? _of;
        private Transform? _head;

        public Transform Of(Transform target)
        {
            if (_of != target || !EngineObject.Alive(_head))
            {
                _of = target;
                _head = HeadOf(target);
            }
            return _head!;
        }
    }

    /// <summary>The avatar's head bone below the point the camera orbits, or that point when it has none.</summary>
    public static Transform HeadOf(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var root = target.Parent ?? target;
        return Find(root, "Head") ?? target;
    }

    private static float PitchTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
    }

    private static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }
}
