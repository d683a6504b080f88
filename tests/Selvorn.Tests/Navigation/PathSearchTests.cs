using System.Numerics;
using Platform.Navigation;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Navigation;

/// <summary>
/// The game's path search against the plain reference on the real meshes: the hub as its crowd has carved it
/// and the mount. Random pairs of points, and pairs whose end lies on another island (a partial path), must
/// give the same status and the very same corners.
/// </summary>
public sealed class PathSearchTests
{
    private const int Pairs = 4000;

    [Theory]
    [InlineData("hub")]
    [InlineData("mount")]
    public void EveryPathIsTheReferenceSearchs(string scene)
    {
        using var run = scene == "hub" ? new GameRun() : MountRun.Start();
        if (scene == "hub") run.Host.RunFor(2); // the standing figures carve the mesh
        var mesh = run.Host.World.GetSystem<NavigationSystem>()!.Mesh!;
        var game = new NavMeshQuery(mesh);
        var reference = new ReferencePathSearch(mesh);
        var rnd = new Random(18);
        var (ours, theirs) = (new NavMeshPath(), new NavMeshPath());
        var partial = 0;
        for (var i = 0; i < Pairs; i++)
        {
            var (from, fromTri) = RandomPoint(mesh, rnd, -1);
            // Every fourth end is on another island when the mesh has more than one.
            var (to, toTri) = RandomPoint(mesh, rnd, i % 4 == 0 && mesh.IslandCount > 1 ? mesh.Island(fromTri) : -1);
            var status = game.FindPath(from, fromTri, to, toTri, ours);
            Assert.Equal(reference.FindPath(from, fromTri, to, toTri, theirs), status);
            Assert.True(ours.Corners.SequenceEqual(theirs.Corners), $"pair {i}: {ours.CornerCount} corners, {ours.Length:F4} m against {theirs.CornerCount}, {theirs.Length:F4} m");
            if (status == NavMeshPathStatus.PathPartial) partial++;
        }
        Assert.InRange(partial, Pairs / 8, Pairs);
    }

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
