using System.Numerics;
using Platform.Navigation;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Navigation;

/// <summary>
/// The game's path search on the real meshes, the hub as its crowd has carved it and the mount: its polygons
/// are convex, and on random pairs of points (some with the end on another island, a partial path) its way is
/// the shortest in its measure, as a plain Dijkstra over the same doorways finds it.
/// </summary>
public sealed class PathSearchTests
{
    private const int Pairs = 4000;

    [Theory]
    [InlineData("hub")]
    [InlineData("mount")]
    public void EveryWayIsTheShortestInTheSearchsMeasure(string scene)
    {
        using var run = Start(scene);
        var mesh = run.Host.World.GetSystem<NavigationSystem>()!.Mesh!;
        var game = new NavMeshQuery(mesh);
        var reference = new ReferenceDijkstra(mesh, game.Regions);
        var rnd = new Random(18);
        var path = new NavMeshPath();
        var partial = 0;
        for (var i = 0; i < Pairs; i++)
        {
            var (from, fromTri) = RandomPoint(mesh, rnd, -1);
            // Every fourth end is on another island when the mesh has more than one.
            var (to, toTri) = RandomPoint(mesh, rnd, i % 4 == 0 && mesh.IslandCount > 1 ? mesh.Island(fromTri) : -1);
            var status = game.FindPath(from, fromTri, to, toTri, path);
            var (end, endTri) = (to, toTri);
            if (mesh.Island(toTri) != mesh.Island(fromTri))
            {
                (endTri, end) = reference.NearestReachable(fromTri, to);
                partial++;
                Assert.Equal(NavMeshPathStatus.PathPartial, status);
            }
            else
            {
                Assert.Equal(NavMeshPathStatus.PathComplete, status);
            }
            Assert.True(Vector3.Distance(path.Corners[0], from) < 1e-4f && Vector3.Distance(path.Corners[^1], end) < 1e-3f, $"pair {i}: the path runs from {path.Corners[0]} to {path.Corners[^1]}, not {from} to {end}");
            var shortest = reference.Shortest(from, fromTri, end, endTri);
            var ours = reference.Along(game.LastCrossed, from, fromTri, end, endTri);
            Assert.True(Math.Abs(ours - shortest) <= 1e-4 * Math.Max(1.0, shortest), $"pair {i}: a way of {ours:F5} m in the measure against the shortest {shortest:F5} m");
        }
        Assert.InRange(partial, Pairs / 8, Pairs);
    }

    [Theory]
    [InlineData("hub")]
    [InlineData("mount")]
    public void EveryPolygonIsConvex(string scene)
    {
        using var run = Start(scene);
        var mesh = run.Host.World.GetSystem<NavigationSystem>()!.Mesh!;
        var regions = new NavMeshQuery(mesh).Regions;
        var corners = new List<Vector2>[regions.RegionCount];
        var area = new double[regions.RegionCount];
        for (var r = 0; r < corners.Length; r++) corners[r] = [];
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            mesh.GetTriangle(t, out var a, out var b, out var c);
            var r = regions.RegionOf(t);
            corners[r].AddRange([new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z)]);
            area[r] += ((b.X - a.X) * (double)(c.Z - a.Z) - (c.X - a.X) * (double)(b.Z - a.Z)) / 2;
        }
        Assert.True(regions.RegionCount < mesh.TriangleCount * 3 / 4, $"{regions.RegionCount} polygons of {mesh.TriangleCount} triangles");
        // A polygon is convex exactly when its triangles fill their hull.
        for (var r = 0; r < corners.Length; r++)
            Assert.True(HullArea(corners[r]) <= area[r] * (1 + 1e-5) + 1e-6, $"polygon {r}: hull {HullArea(corners[r]):F6} m² against {area[r]:F6} m² of triangles");
    }

    private static GameRun Start(string scene)
    {
        if (scene != "hub") return MountRun.Start();
        var run = new GameRun();
        run.Host.RunFor(2); // the standing figures carve the mesh
        return run;
    }

    private static double HullArea(List<Vector2> points)
    {
        var p = points.Distinct().OrderBy(q => q.X).ThenBy(q => q.Y).ToList();
        if (p.Count < 3) return 0;
        var hull = new List<Vector2>();
        foreach (var pass in (ReadOnlySpan<int>)[0, 1])
        {
            var start = hull.Count;
            foreach (var q in pass == 0 ? p : Enumerable.Reverse(p))
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], q) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(q);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        var sum = 0.0;
        for (var i = 0; i < hull.Count; i++)
        {
            var (a, b) = (hull[i], hull[(i + 1) % hull.Count]);
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return Math.Abs(sum) / 2;
    }

    private static double Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (double)(b.Y - o.Y) - (a.Y - o.Y) * (double)(b.X - o.X);

    // A point in a random triangle, off the island `notIsland` unless it is -1.
    private static (Vector3 Point, int Triangle) RandomPoint(NavMeshData mesh, Random rnd, int notIsland)
    {
        int t;
        do t = rnd.Next(mesh.TriangleCount);
        while (notIsland >= 0 && mesh.Island(t) == notIsland);
        mesh.GetTriangle(t, out var a, out var b, out var c);
        var (u, v) = (rnd.NextSingle(), rnd.NextSingle());
        if (u + v > 1f) (u, v) = (1f - u, 1f - v);
        return (a + (b - a) * u + (c - a) * v, t);
    }
}
