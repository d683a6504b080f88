using System.Numerics;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// The pilgrims' way up the hill: a line of points from the plain to the summit, each with its height.
/// It winds up the south face in two switchbacks so that no stretch is steeper than a walker can climb.
/// </summary>
public static class MountPath
{
    public const float HalfWidth = 1.6f;

    // Around the hill's centre: (yaw in degrees from +z, distance), from the foot to the summit.
    private static readonly Vector2[] Polar =
    [
        new(185f, 40f), new(195f, 33f), new(212f, 27f), new(232f, 22f), new(218f, 19f), new(198f, 16f),
        new(176f, 13f), new(160f, 10.5f), new(168f, 7.5f), new(182f, 4.5f),
    ];

    private static readonly Lazy<Vector3[]> PointsLazy = new(BuildPoints);

    /// <summary>The path's points on the ground, foot first.</summary>
    public static IReadOnlyList<Vector3> Points => PointsLazy.Value;

    /// <summary>The point a fraction <paramref name="t"/> (0 to 1) along the stretch from point <paramref name="index"/> to the next.</summary>
    public static Vector3 At(int index, float t)
    {
        var p = PointsLazy.Value;
        index = Math.Clamp(index, 0, p.Length - 2);
        return Vector3.Lerp(p[index], p[index + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Distance seen from above from (x, z) to the path's line, and the path's height at the nearest point.</summary>
    public static float Distance(float x, float z, out float height)
    {
        var p = PointsLazy.Value;
        var best = float.PositiveInfinity;
        height = 0f;
        var q = new Vector2(x, z);
        for (var i = 0; i + 1 < p.Length; i++)
        {
            var a = new Vector2(p[i].X, p[i].Z);
            var b = new Vector2(p[i + 1].X, p[i + 1].Z);
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var d = Vector2.Distance(q, a + ab * t);
            if (d >= best) continue;
            best = d;
            height = p[i].Y + (p[i + 1].Y - p[i].Y) * t;
        }
        return best;
    }

    private static Vector3[] BuildPoints()
    {
        var points = new Vector3[Polar.Length];
        for (var i = 0; i < Polar.Length; i++)
        {
            var yaw = Polar[i].X * MathF.PI / 180f;
            var r = Polar[i].Y;
            var x = MountLayout.HillCenter.X + MathF.Sin(yaw) * r;
            var z = MountLayout.HillCenter.Z + MathF.Cos(yaw) * r;
            points[i] = new Vector3(x, MountTerrain.Profile(r), z);
        }
        return points;
    }
}
