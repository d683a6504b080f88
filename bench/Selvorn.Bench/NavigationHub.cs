/*
 * Fills a NavMeshBuilder with a square of ground and 20 obstacles placed from a fixed-seed random
 * sequence, so repeated calls describe the same layout.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;

namespace Selvorn.Bench;

/// <summary>A hub-sized layout for the navigation benchmarks: 120 × 120 units of ground with tents, walls and pillars.</summary>
internal static class NavigationHub
{
    public static NavMeshBuilder Builder()
    {
        var b = new NavMeshBuilder(new NavMeshBuildSettings { AgentRadius = 0.4f });
        b.AddWalkableRectangle(Vector3.Zero, new Vector2(120f, 120f));
        // Boxes and cylinders share this one sequence, so adding or reordering a draw moves every
        // obstacle after it.
        var rnd = new Random(11);
        for (var i = 0; i < 8; i++)
            b.AddBoxObstacle(new Vector3(Coord(rnd), 1.5f, Coord(rnd)), new Vector3(6f, 3f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.Next(90) * MathUtil.Deg2Rad));
        for (var i = 0; i < 6; i++)
            b.AddBoxObstacle(new Vector3(Coord(rnd), 1.5f, Coord(rnd)), new Vector3(14f, 3f, 0.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, rnd.Next(180) * MathUtil.Deg2Rad));
        for (var i = 0; i < 6; i++)
            b.AddCylinderObstacle(new Vector3(Coord(rnd), 0f, Coord(rnd)), 0.6f, 4f);
        return b;
    }

    /// <summary>
    /// Stretches 0..1 to -50..50: a draw of 0.25 gives -25.
    /// </summary>
    private static float Coord(Random rnd) => (float)(rnd.NextDouble() * 100.0 - 50.0);
}
