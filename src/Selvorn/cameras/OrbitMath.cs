using System.Numerics;
using Platform.Core;

namespace Selvorn.Cameras;

/// <summary>Offsets around a target seen as a heading, an elevation and a distance.</summary>
internal static class OrbitMath
{
    /// <summary>Degrees above the horizontal plane (negative below).</summary>
    public static float Elevation(Vector3 v)
    {
        var flat = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        return MathF.Atan2(v.Y, flat) * MathUtil.Rad2Deg;
    }

    /// <summary>The same heading and length at another elevation; straight up or down keeps <paramref name="fallbackHeading"/>.</summary>
    public static Vector3 WithElevation(Vector3 v, float degrees, Vector3 fallbackHeading)
    {
        var length = v.Length();
        var heading = Heading(v, fallbackHeading);
        var e = degrees * MathUtil.Deg2Rad;
        return (heading * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e)) * length;
    }

    /// <summary>The offset clamped into the band of elevations between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static Vector3 ClampElevation(Vector3 v, float min, float max, Vector3 fallbackHeading, out bool clamped)
    {
        var e = Elevation(v);
        clamped = e > max || e < min;
        return clamped ? WithElevation(v, e > max ? max : min, fallbackHeading) : v;
    }

    /// <summary>
    /// Moves an offset towards another along the sphere round the target (heading, elevation and distance
    /// each by <paramref name="t"/>), so the camera swings round the target instead of cutting across it.
    /// </summary>
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t)
    {
        t = MathUtil.Clamp01(t);
        var toHeading = Heading(to, -Vector3.UnitZ);
        var fromHeading = Heading(from, toHeading);
        var turn = MathUtil.SignedAngle(fromHeading, toHeading, Vector3.UnitY) * t;
        var heading = Vector3.Transform(fromHeading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathUtil.Deg2Rad));
        var e = MathUtil.Lerp(Elevation(from), Elevation(to), t) * MathUtil.Deg2Rad;
        var length = MathUtil.Lerp(from.Length(), to.Length(), t);
        return (heading * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e)) * length;
    }

    private static Vector3 Heading(Vector3 v, Vector3 fallback)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        if (flat.LengthSquared() > 1e-10f) return Vector3.Normalize(flat);
        var f = new Vector3(fallback.X, 0f, fallback.Z);
        return f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : -Vector3.UnitZ;
    }
}
