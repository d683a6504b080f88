/*
 * Runs navigation agents, carving obstacles and a baking surface together in a stepped world.
 * BlockScene lays out the ground and a central block and adds the surface, which bakes the mesh
 * from the colliders in the first frame; Agent puts a walker on the ground. Tests let at least one
 * frame pass before they use the mesh, then give destinations, run frames and look at positions,
 * paths and counters.
 */
using System.Numerics;
using Platform.Navigation;
using Platform.Physics;
using Platform.Testing;

namespace Platform.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Start and target both have z = 1, and the block covers z from -5 to 5, so the straight line
    /// is barred and a detour is needed.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void AgentWalksAroundTheBlockAndStopsAtItsStoppingDistance(float stoppingDistance)
    {
        using var host = new TestHost();
        BlockScene(host);
        var agent = Agent(host, new Vector3(-10f, 0f, 1f));
        agent.StoppingDistance = stoppingDistance;
        host.Step();
        var target = new Vector3(10f, 0f, 1f);
        Assert.True(agent.SetDestination(target));
        // The path is ready as soon as SetDestination returns; no frame has to pass.
        Assert.False(agent.PathPending);
        var hitBlock = false;
        var arrived = host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // Half the block's 4 by 10 footprint. Looked at during the walk, because the end
            // position would not show a shortcut through the block.
            hitBlock |= MathF.Abs(p.X) < 2f && MathF.Abs(p.Z) < 5f;
            // Distance alone could be met while the agent is still braking, so it must also have
            // stopped.
            return agent.Velocity == Vector3.Zero && agent.RemainingDistance <= stoppingDistance + 0.01f;
        }, 20);
        Assert.True(arrived);
        Assert.False(hitBlock);
        Assert.Equal(stoppingDistance, NavFixtures.Flat(agent.Transform.Position, target), 1);
        // Ten more frames show that it does not creep on after arriving.
        host.Step(10);
        Assert.Equal(stoppingDistance, NavFixtures.Flat(agent.Transform.Position, target), 1);
    }

    [Fact]
    public void AgentStandsStillWhileTheTimeScaleIsZero()
    {
        using var host = new TestHost();
        BlockScene(host);
        var agent = Agent(host, new Vector3(-10f, 0f, 8f));
        host.Step();
        agent.SetDestination(new Vector3(10f, 0f, 8f));
        // The agent must be under way first, or standing still would prove nothing about the time
        // scale.
        host.Step(10);
        var at = agent.Transform.Position;
        host.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(at, agent.Transform.Position);
        host.Time.TimeScale = 1f;
        // No new destination is given, so moving on also shows that the path outlived the pause.
        host.Step(5);
        Assert.True(agent.Transform.Position.X > at.X + 0.1f);
    }

    [Fact]
    public void AgentTurnsTowardsItsWayAtItsAngularSpeed()
    {
        // At 0.1 s a frame and 90 degrees a second each frame turns 9 degrees: five frames give
        // 45, and eleven would give 99 but must stop at 90. The line z = 8 passes the block, so
        // the heading stays +X.
        using var host = new TestHost(frameSeconds: 0.1);
        BlockScene(host);
        var agent = Agent(host, new Vector3(-10f, 0f, 8f));
        agent.AngularSpeed = 90f;
        agent.Acceleration = 100f;
        host.Step();
        // Facing +Z, walking along +X: a quarter turn takes a second.
        agent.SetDestination(new Vector3(10f, 0f, 8f));
        host.Step(5);
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 0);
        host.Step(6);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void DisabledAgentTakesNoDestinationAndEnabledAgentDoes()
    {
        using var host = new TestHost();
        BlockScene(host);
        var agent = Agent(host, new Vector3(-10f, 0f, 8f));
        host.Step();
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(10f, 0f, 8f)));
        // Enabling works within the same frame; no step is needed before the next destination.
        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 8f)));
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void WarpMovesAtOnceAndDropsThePath()
    {
        using var host = new TestHost();
        BlockScene(host);
        var agent = Agent(host, new Vector3(-10f, 0f, 8f));
        host.Step();
        agent.SetDestination(new Vector3(10f, 0f, 8f));
        Assert.True(agent.Warp(new Vector3(5f, 1f, -7f)));
        Assert.False(agent.HasPath);
        // The warp asked for y = 1 and the agent stands at y = 0, so the point was brought down
        // onto the mesh.
        Assert.Equal(new Vector3(5f, 0f, -7f), agent.Transform.Position);
    }

    [Fact]
    public void AgentsSentToOnePointKeepApart()
    {
        using var host = new TestHost();
        BlockScene(host);
        var a = Agent(host, new Vector3(-10f, 0f, 7f));
        var b = Agent(host, new Vector3(-10f, 0f, 8.5f));
        host.Step();
        a.SetDestination(new Vector3(10f, 0f, 8f));
        b.SetDestination(new Vector3(10f, 0f, 8f));
        var closest = float.PositiveInfinity;
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            // Measured only while the first agent is short of x = 5, since both crowd together
            // near the shared target. Two radii of 0.4 make 0.8, and the limit of 0.6 leaves room
            // for some overlap.
            if (a.Transform.Position.X < 5f) closest = MathF.Min(closest, NavFixtures.Flat(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(closest > 0.6f, $"closest {closest}");
    }

    [Fact]
    public void StandingCarvingObstacleMakesPathsGoAroundIt()
    {
        using var host = new TestHost();
        BlockScene(host);
        var agent = Agent(host, new Vector3(-10f, 0f, 8f));
        var post = host.CreateObject("post");
        post.Transform.Position = new Vector3(-5f, 0.5f, 8f);
        var obstacle = post.AddComponent<NavMeshObstacle>();
        obstacle.Carve = true;
        obstacle.Size = new Vector3(1f, 1f, 1f);
        host.Step();
        var nav = host.World.Navigation();
        var bakes = nav.BakeCount;
        var path = new NavMeshPath();
        nav.CalculatePath(agent.Transform.Position, new Vector3(0f, 0f, 8f), path);
        // After a single frame the obstacle has not cut yet, so the path is still the straight
        // line of two corners.
        Assert.Equal(2, path.CornerCount);
        // The obstacle has to stand still for a while before it carves; 0.6 seconds is enough
        // here.
        host.RunFor(0.6);
        Assert.True(obstacle.IsCarving);
        // Carving has its own counter and must not pass for a full bake.
        Assert.Equal(bakes, nav.BakeCount);
        Assert.Equal(1, nav.CarveCount);
        nav.CalculatePath(agent.Transform.Position, new Vector3(0f, 0f, 8f), path);
        Assert.True(path.CornerCount >= 3);
        post.Transform.Position += new Vector3(0f, 0f, -3f);
        host.Step(2);
        Assert.False(obstacle.IsCarving);
    }

    [Fact]
    public void ASurfaceGoingAwayTakesItsMeshWithItEvenAfterCarvingReBakedIt()
    {
        using var host = new TestHost();
        BlockScene(host);
        var post = host.CreateObject("post");
        post.Transform.Position = new Vector3(-5f, 0.5f, 8f);
        var obstacle = post.AddComponent<NavMeshObstacle>();
        obstacle.Carve = true;
        obstacle.Size = new Vector3(1f, 1f, 1f);
        host.RunFor(0.6);
        var nav = host.World.Navigation();
        Assert.True(obstacle.IsCarving);
        Assert.NotSame(host.World.FindObjectOfType<NavMeshSurface>()!.Data, nav.Mesh); // carving made a new mesh

        // The mesh in use is no longer the surface's own Data, so clearing it cannot depend on the
        // two being the same object.
        host.World.Destroy(host.World.Find("navigation"));
        host.Step();

        // The next scene's agents must not be placed on the mesh of the one that left.
        Assert.Null(nav.Mesh);
    }

    [Fact]
    public void SurfaceBakesTheSceneCollidersAtTheFirstFrame()
    {
        using var host = new TestHost();
        BlockScene(host);
        host.Step();
        var mesh = host.World.Navigation().Mesh;
        Assert.NotNull(mesh);
        // The ground of 40 by 20 loses 0.5 on each side and the block of 4 by 10 grows by as much:
        // 741 - 55 = 686.
        Assert.Equal(39f * 19f - 5f * 11f, mesh.Area, 0);
    }

    [Fact]
    public void MeshGoesWithTheSurfaceThatBakedIt()
    {
        using var host = new TestHost();
        BlockScene(host);
        host.Step();
        host.World.Destroy(host.World.Find("navigation"));
        host.Step();
        Assert.Null(host.World.Navigation().Mesh);
    }

    /// <summary>The block layout built from colliders and baked by a surface component.</summary>
    private static void BlockScene(TestHost host)
    {
        var ground = host.CreateObject("ground");
        // The box is 1 thick and centred at -0.5, which puts the walkable top at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 20f);
        var block = host.CreateObject("block");
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 10f);
        // Nothing is baked yet at this point; a caller has to step the host before the mesh
        // exists.
        host.CreateObject("navigation").AddComponent<NavMeshSurface>();
    }

    /// <summary>
    /// The host must still be stepped before the agent can be sent anywhere. Its radius of 0.4 is
    /// less than the 0.5 margin by which the baked mesh keeps clear of edges.
    /// </summary>
    private static NavMeshAgent Agent(TestHost host, Vector3 at)
    {
        var go = host.CreateObject("agent");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        return agent;
    }
}
