/*
 * Checks path corners, nearest-point sampling and partial paths on the shared fixture layouts.
 * Each test bakes a layout into the navigation of its own test world and then queries it.
 * Positions are compared mostly on the ground plane, with height left out.
 */
using System.Numerics;
using Platform.Navigation;
using Platform.Testing;

namespace Platform.Tests.Navigation;

public class PathTests
{
    /// <summary>
    /// Each row holds start, end and the corners expected between them. In the last row the
    /// straight line reaches x = -2.5 at z ≈ 4.67, below the grown corner at 5.5, so the path has
    /// to bend there.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3[]> AroundTheBlock => new()
    {
        // Straight across open ground: just the two ends.
        { new(-10f, 0f, 8f), new(10f, 0f, 8f), [] },
        // Behind the block: around its grown corners (±2.5, ±5.5), one side or the other.
        { new(-10f, 0f, 1f), new(10f, 0f, 1f), [new(-2.5f, 0f, 5.5f), new(2.5f, 0f, 5.5f)] },
        { new(-10f, 0f, -1f), new(10f, 0f, -1f), [new(-2.5f, 0f, -5.5f), new(2.5f, 0f, -5.5f)] },
        // Round one corner only.
        { new(-6f, 0f, 0f), new(0f, 0f, 8f), [new(-2.5f, 0f, 5.5f)] },
    };

    [Theory]
    [MemberData(nameof(AroundTheBlock))]
    public void PathHugsTheCornersItPasses(Vector3 from, Vector3 to, Vector3[] corners)
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Block());
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var got = path.GetCorners();
        // The corner list includes both ends, which is why the expected corners are matched from
        // index 1.
        Assert.Equal(corners.Length + 2, got.Length);
        Assert.True(NavFixtures.Flat(from, got[0]) < 1e-3f);
        Assert.True(NavFixtures.Flat(to, got[^1]) < 1e-3f);
        for (var i = 0; i < corners.Length; i++)
            Assert.True(NavFixtures.Flat(corners[i], got[i + 1]) < 0.01f, $"corner {i}: {got[i + 1]}");
    }

    /// <summary>
    /// The first point lies beyond the shrunken ground edge at 19.5 and the second hangs above open
    /// ground. The third is inside the grown block, 2 from its right side and 3 from its left.
    /// </summary>
    [Theory]
    [InlineData(30f, 5f, 0f, 19.5f, 0f)]
    [InlineData(3f, 4f, -2f, 3f, -2f)]
    [InlineData(0.5f, 0f, 0f, 2.5f, 0f)]
    public void OffMeshPointFindsItsNearestPointOnTheMesh(float x, float y, float z, float ex, float ez)
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Block());
        var p = new Vector3(x, y, z);
        Assert.True(nav.SamplePosition(p, out var hit, 50f));
        Assert.True(NavFixtures.Flat(new Vector3(ex, 0f, ez), hit.Position) < 0.01f, $"{hit.Position}");
        Assert.Equal(0f, hit.Position.Y, 3);
        Assert.Equal(Vector3.Distance(p, hit.Position), hit.Distance, 3);
        // A reach of 0.1 is too short for the points 5 and 4 above the ground.
        Assert.False(nav.SamplePosition(p, out _, 0.1f) && y > 0.1f);
    }

    [Fact]
    public void UnreachableDestinationGivesAPartialPathToTheNearestReachablePoint()
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Split());
        var path = new NavMeshPath();
        // The call returns true for a partial path as well, so only the status tells that the
        // destination was not reached.
        Assert.True(nav.CalculatePath(new Vector3(-10f, 0f, 0f), new Vector3(5f, 0f, 3f), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        // The near side of the wall, grown by the radius, is at x = -1.5.
        Assert.True(NavFixtures.Flat(new Vector3(-1.5f, 0f, 3f), path.GetCorners()[^1]) < 0.01f, $"{path.GetCorners()[^1]}");
    }
}
