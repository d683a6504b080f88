using System.Numerics;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// Where things are on the mount: the hill, the gate, the viewpoints of the tour, and the ground kept
/// free for the crowd of pilgrims (at least 500) on the plain and the slopes.
/// </summary>
public static class MountLayout
{
    /// <summary>The middle of the hill; the pillar stands on it.</summary>
    public static readonly Vector3 HillCenter = new(0f, 0f, 60f);

    /// <summary>Half the side of the square the hill's ground mesh covers; the plain lies around it.</summary>
    public const float HillHalfSize = 42f;

    /// <summary>The flat ground around the hill: x and z from the lowest to the highest corner.</summary>
    public static readonly Vector2 PlainMin = new(-75f, -10f);
    public static readonly Vector2 PlainMax = new(75f, 125f);

    /// <summary>The tour's headings (yaw in degrees) by viewpoint: the first looks at the hill across the plain.</summary>
    public static readonly float[] Headings = [121f, 21f, 128f, 130f, -148.33f];

    /// <summary>
    /// Rectangles of open plain (centre and size, seen from above) where the crowd may stand, sit and walk:
    /// clear of the hill's foot, the path, the gate's way and the viewpoints with their view.
    /// </summary>
    public static readonly (Vector3 Center, Vector2 Size)[] PlainCrowdAreas =
    [
        (new Vector3(25f, 0f, 8f), new Vector2(36f, 20f)),
        (new Vector3(-42f, 0f, 20f), new Vector2(30f, 28f)),
        (new Vector3(55f, 0f, 45f), new Vector2(26f, 60f)),
        (new Vector3(-60f, 0f, 55f), new Vector2(20f, 30f)),
        (new Vector3(0f, 0f, 113f), new Vector2(80f, 18f)),
        (new Vector3(35f, 0f, 100f), new Vector2(30f, 20f)),
    ];

    /// <summary>The places on the slopes and the summit where pilgrims may stand: walkable ground beside the path.</summary>
    public static IReadOnlyList<Vector3> SlopeCrowdSpots => SlopeSpots.Value;

    private static readonly Lazy<Vector3[]> SlopeSpots = new(BuildSlopeSpots);

    /// <summary>Where a tour's viewpoint stands on the ground.</summary>
    public static Vector3 Viewpoint(int index) => index switch
    {
        0 => Ground(HillCenter - Forward(Headings[0]) * 56f),
        1 => Ground(HillCenter - Forward(Headings[1]) * 56f),
        2 => MountPath.At(3, 0.55f),
        3 => MountPath.At(6, 0.45f),
        _ => Ground(HillCenter + Forward(Headings[4]) * 0.5f + Right(Headings[4]) * 4.2f),
    };

    /// <summary>Where the avatar arrives: the first viewpoint.</summary>
    public static Vector3 AvatarStart => Viewpoint(0);

    /// <summary>The gate back to the camp stands behind the arrival, its way leading out away from the hill.</summary>
    public static Vector3 GatePosition => AvatarStart - Forward(Headings[0]) * 8f;

    /// <summary>Horizontal forward of a yaw in degrees.</summary>
    public static Vector3 Forward(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));

    /// <summary>Horizontal right of a yaw in degrees.</summary>
    public static Vector3 Right(float yaw) => Forward(yaw + 90f);

    /// <summary>A point put down on the ground.</summary>
    public static Vector3 Ground(Vector3 p) => new(p.X, MountTerrain.HeightAt(p.X, p.Z), p.Z);

    private static Vector3[] BuildSlopeSpots()
    {
        // Along both edges of the path, on the ground levelled with it, and round the summit.
        var spots = new List<Vector3>();
        var points = MountPath.Points;
        for (var i = 1; i + 1 < points.Count; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                var p = MountPath.At(i, (k + 0.5f) / 4f);
                var along = points[i + 1] - points[i];
                var side = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X));
                spots.Add(Ground(p + side * (MountPath.HalfWidth + 0.3f)));
                spots.Add(Ground(p - side * (MountPath.HalfWidth + 0.3f)));
            }
        }
        for (var k = 0; k < 12; k++)
        {
            var yaw = k * 30f + 15f;
            spots.Add(Ground(HillCenter + Forward(yaw) * (MountTerrain.PlateauRadius - 1f)));
        }
        return [.. spots];
    }
}
