/*
 * Compares two path queries on one mesh, where one was built on the buffers of a query already
 * used on a different mesh. Both get the same random requests and must return equal statuses and
 * corners.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

/// <summary>A query that takes over the buffers of a query on another mesh finds exactly the paths a new one finds.</summary>
public class QueryReuseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AQueryOnEarlierBuffersFindsTheSamePaths(bool splitFirst)
    {
        var block = NavFixtures.Block().Bake();
        var split = NavFixtures.Split().Bake();
        var (earlier, mesh) = splitFirst ? (split, block) : (block, split);
        var previous = new NavMeshQuery(earlier);
        var rnd = new Random(7);
        var path = new NavMeshPath();
        // These searches fill the earlier query's buffers, so anything left over in them could
        // show up in the later results.
        for (var i = 0; i < 200; i++) Find(previous, earlier, rnd, path);
        var taken = new NavMeshQuery(mesh, previous);
        var fresh = new NavMeshQuery(mesh);
        var other = new NavMeshPath();
        for (var i = 0; i < 400; i++)
        {
            // One seed feeds two new generators, so both queries receive identical points and
            // triangles.
            var seed = rnd.Next();
            var status = Find(taken, mesh, new Random(seed), path);
            Assert.Equal(Find(fresh, mesh, new Random(seed), other), status);
            Assert.Equal(other.GetCorners(), path.GetCorners());
        }
    }

    private static NavMeshPathStatus Find(NavMeshQuery query, NavMeshData mesh, Random rnd, NavMeshPath path)
    {
        var (from, fromTri) = RandomPoint(mesh, rnd);
        var (to, toTri) = RandomPoint(mesh, rnd);
        return query.FindPath(from, fromTri, to, toTri, path);
    }

    private static (Vector3 Point, int Triangle) RandomPoint(NavMeshData mesh, Random rnd)
    {
        var t = rnd.Next(mesh.TriangleCount);
        mesh.GetTriangle(t, out var a, out var b, out var c);
        var (u, v) = (rnd.NextSingle(), rnd.NextSingle());
        // Folds the unit square onto the triangle: (0.8, 0.7) sums to 1.5 and becomes (0.2, 0.3),
        // so the point stays inside triangle t.
        if (u + v > 1f) (u, v) = (1f - u, 1f - v);
        return (a + (b - a) * u + (c - a) * v, t);
    }
}
