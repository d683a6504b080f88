/*
 * Holds the mesh that carving obstacles cut at run time against one baked from scratch with the
 * same boxes. Tests bake NavFixtures.Block through the world's navigation, place posts with Post
 * and run 0.6 seconds so that standing posts get carved. Equal area and island count stand for
 * equal meshes, and a BakeCount that stays at 1 shows the cuts came and went without another full
 * bake. The other tests follow a post that moves, is hidden or is destroyed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Testing;

namespace Platform.Tests.Navigation;

public class CarvingTests
{
    public static TheoryData<Vector3[]> Posts => new()
    {
        // One post in open ground.
        { [new(-8f, 0f, 0f)] },
        // A post whose grown footprint runs into the block's.
        { [new(-2.7f, 0f, 0f)] },
        // Posts that overlap each other, and one on the ground's edge.
        { [new(8f, 0f, 7f), new(8.5f, 0f, 7.3f), new(19.8f, 0f, -9.8f)] },
        // A fence across the north passage: the way round is only south of the block.
        { [new(0f, 0f, 5.6f), new(0f, 0f, 6.6f), new(0f, 0f, 7.6f), new(0f, 0f, 8.6f), new(0f, 0f, 9.6f)] },
    };

    [Theory]
    [MemberData(nameof(Posts))]
    public void CarvingCutsWhatAFullBakeCuts(Vector3[] posts)
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Block());
        foreach (var p in posts) Post(host, p);
        host.RunFor(0.6);

        var full = NavFixtures.Block();
        // Raised by 0.5 just as Post does it, so both meshes are cut by boxes in the same place.
        foreach (var p in posts) full.AddBoxObstacle(p + new Vector3(0f, 0.5f, 0f), Vector3.One, Quaternion.Identity);
        var expected = full.Bake();
        var carved = nav.Mesh!;
        Assert.Equal(1, nav.BakeCount);
        Assert.Equal(expected.Area, carved.Area, 1);
        Assert.Equal(expected.IslandCount, carved.IslandCount);
    }

    [Fact]
    public void PathsGoAroundCarvedPostsAndNotThroughThem()
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Block());
        // Posts 1 wide and 1 apart close z from 5.1 to 10.1 without a gap.
        Vector3[] fence = [new(0f, 0f, 5.6f), new(0f, 0f, 6.6f), new(0f, 0f, 7.6f), new(0f, 0f, 8.6f), new(0f, 0f, 9.6f)];
        foreach (var p in fence) Post(host, p);
        host.RunFor(0.6);
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(new Vector3(-10f, 0f, 8f), new Vector3(10f, 0f, 8f), path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The north passage is fenced off: the way leads round the south of the block.
        var corners = path.GetCorners();
        Assert.Contains(corners, c => c.Z < -5f);
        // Each leg is tested against the bare posts of half size 0.5, not the larger area cut
        // around them, so legs may pass close by.
        for (var i = 0; i + 1 < corners.Length; i++)
            foreach (var p in fence) Assert.False(SegmentHitsSquare(corners[i], corners[i + 1], p, 0.5f), $"leg {i} crosses the post at {p}");
    }

    [Fact]
    public void APostThatMovesAwayFreesTheWayAgain()
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Block());
        var uncut = nav.Mesh!.Area;
        var post = Post(host, new Vector3(-8f, 0f, 0f));
        host.RunFor(0.6);
        // The post alone covers an area of 1, and the margin around it must make the loss larger.
        Assert.True(nav.Mesh!.Area < uncut - 1f);
        // At z = 30 the post is off the ground, so it cuts nothing there and the full area has to
        // return.
        post.Transform.Position = new Vector3(-8f, 0.5f, 30f);
        host.Step(2);
        Assert.False(post.GetComponent<NavMeshObstacle>()!.IsCarving);
        Assert.Equal(uncut, nav.Mesh!.Area, 2);
        var path = new NavMeshPath();
        nav.CalculatePath(new Vector3(-12f, 0f, 0f), new Vector3(-4f, 0f, 0f), path);
        // Just start and end: the line runs straight through x = -8, where the post stood.
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void AHiddenFigureKeepsItsCutUntilItIsDestroyed()
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Block());
        var uncut = nav.Mesh!.Area;
        var post = Post(host, new Vector3(-8f, 0f, 0f));
        post.GetComponent<NavMeshObstacle>()!.KeepsCutWhileInactive = true;
        host.RunFor(0.6);
        var carves = nav.CarveCount;
        for (var i = 0; i < 4; i++)
        {
            // Hidden for i = 0 and 2, shown for 1 and 3, so the post ends active. Had any change
            // dropped or renewed the cut, CarveCount would have risen or IsCarving would be false.
            post.SetActive(i % 2 == 1);
            host.Step(3);
        }
        Assert.Equal(carves, nav.CarveCount);
        Assert.True(post.GetComponent<NavMeshObstacle>()!.IsCarving);
        // The hold covers hiding only; destroying the post must still give the area back.
        host.World.Destroy(post);
        host.Step(2);
        Assert.Equal(uncut, nav.Mesh!.Area, 2);
    }

    /// <summary>
    /// Counterpart of the test above with KeepsCutWhileInactive left unset: a single frame after
    /// hiding the area is whole again.
    /// </summary>
    [Fact]
    public void WithoutTheHoldAHiddenObstacleGivesItsCutBack()
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Block());
        var uncut = nav.Mesh!.Area;
        var post = Post(host, new Vector3(-8f, 0f, 0f));
        host.RunFor(0.6);
        post.SetActive(false);
        host.Step();
        Assert.Equal(uncut, nav.Mesh!.Area, 2);
    }

    [Fact]
    public void CutsThatComeAndGoOneByOneLeaveWhatAFullBakeOfTheStandingOnesCuts()
    {
        using var host = new TestHost();
        var nav = host.World.Navigation();
        nav.Bake(NavFixtures.Block());
        // The fixed seed repeats the same layout on each run, so a failing round can be run again.
        var rnd = new Random(4);
        var posts = new List<GameObject>();
        // Next excludes its upper bound, so x runs from -17.7 to 17.3 and z from -8.8 to 8.2. The
        // later posts use other fractions, which keeps their edges from lining up with these.
        for (var i = 0; i < 12; i++) posts.Add(Post(host, new Vector3(rnd.Next(-18, 18) + 0.3f, 0f, rnd.Next(-9, 9) + 0.2f)));
        host.RunFor(0.6);
        var standing = new List<GameObject>(posts);
        for (var round = 0; round < 8; round++)
        {
            // One post leaves and one comes, overlapping others now and then.
            var leaving = standing[rnd.Next(standing.Count)];
            // The list has to match the world before the comparison bake, which is built from it
            // alone.
            standing.Remove(leaving);
            host.World.Destroy(leaving);
            standing.Add(Post(host, new Vector3(rnd.Next(-18, 18) + 0.6f, 0f, rnd.Next(-9, 9) + 0.4f)));
            // Long enough both for the leaving post's cut to close and for the new post to be
            // carved.
            host.RunFor(0.6);

            var full = NavFixtures.Block();
            // These positions already include the lift Post added, so none is added here.
            foreach (var p in standing) full.AddBoxObstacle(p.Transform.Position, Vector3.One, Quaternion.Identity);
            var expected = full.Bake();
            Assert.Equal(expected.Area, nav.Mesh!.Area, 1);
            Assert.Equal(expected.IslandCount, nav.Mesh.IslandCount);
        }
        // Eight rounds of change and still the one bake from the start; the comparison meshes are
        // baked outside the world's navigation and do not count.
        Assert.Equal(1, nav.BakeCount);
    }

    /// <summary>
    /// The post is not carved when this returns; the caller has to let time pass. The lift of 0.5
    /// stands the unit box on y = 0.
    /// </summary>
    private static GameObject Post(TestHost host, Vector3 at)
    {
        var post = host.CreateObject("post");
        post.Transform.Position = at + new Vector3(0f, 0.5f, 0f);
        var obstacle = post.AddComponent<NavMeshObstacle>();
        obstacle.Carve = true;
        obstacle.Size = Vector3.One;
        return post;
    }

    /// <summary>Whether a leg seen from above passes through a square of half size <paramref name="half"/>.</summary>
    private static bool SegmentHitsSquare(Vector3 a, Vector3 b, Vector3 center, float half)
    {
        // Tests 101 points with both ends included; on a leg 20 long they lie 0.2 apart, against a
        // square 1 wide. The strict comparisons let a leg run along the square's edge.
        for (var s = 0; s <= 100; s++)
        {
            var p = Vector3.Lerp(a, b, s / 100f);
            if (MathF.Abs(p.X - center.X) < half && MathF.Abs(p.Z - center.Z) < half) return true;
        }
        return false;
    }
}
