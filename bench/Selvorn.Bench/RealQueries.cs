using System.Numerics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>
/// Queries as the game makes them on its real scenes: path queries between random points of the baked
/// (and carved) walkable mesh, and tap rays through random screen points of the player's camera that
/// reach the ground.
/// </summary>
internal static class RealQueries
{
    /// <summary>Pairs of random points on the mesh, each point drawn by area.</summary>
    public static (Vector3 From, Vector3 To)[] PathPairs(NavMeshData mesh, int count, int seed)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var areas = new float[mesh.TriangleCount];
        var total = 0f;
        for (var t = 0; t < areas.Length; t++)
        {
            mesh.GetTriangle(t, out var a, out var b, out var c);
            total += MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) * 0.5f;
            areas[t] = total;
        }
        var rnd = new Random(seed);
        var pairs = new (Vector3, Vector3)[count];
        for (var i = 0; i < count; i++) pairs[i] = (Point(mesh, areas, total, rnd), Point(mesh, areas, total, rnd));
        return pairs;
    }

    /// <summary>Tap rays through random screen points that meet a walkable or solid thing within the tap's reach.</summary>
    public static Ray[] TapRays(TestHost host, int count, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        var camera = host.World.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var physics = host.World.Physics();
        var rnd = new Random(seed);
        var rays = new List<Ray>(count);
        for (var tries = 0; rays.Count < count && tries < count * 20; tries++)
        {
            var screen = new Vector2((float)rnd.NextDouble() * host.World.Device.ScreenWidth, (float)rnd.NextDouble() * host.World.Device.ScreenHeight);
            var ray = camera.ScreenPointToRay(screen);
            if (physics.Raycast(ray, out _, TapReach, HubLayers.TapTargets, QueryTriggerInteraction.Ignore)) rays.Add(ray);
        }
        return [.. rays];
    }

    /// <summary>How far a tap ray reaches, as the game casts it.</summary>
    public const float TapReach = 100f;

    private static Vector3 Point(NavMeshData mesh, float[] areas, float total, Random rnd)
    {
        var pick = (float)rnd.NextDouble() * total;
        var t = Array.BinarySearch(areas, pick);
        if (t < 0) t = Math.Min(~t, areas.Length - 1);
        mesh.GetTriangle(t, out var a, out var b, out var c);
        var u = (float)rnd.NextDouble();
        var v = (float)rnd.NextDouble();
        if (u + v > 1f) (u, v) = (1f - u, 1f - v);
        return a + (b - a) * u + (c - a) * v;
    }
}
