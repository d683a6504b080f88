/*
 * Bakes small layouts and checks the resulting mesh by its walkable area, its island count and its
 * sampled heights. The slope test also hands its mesh to a test world, because sampling goes
 * through that world's navigation.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Navigation;

public class NavMeshBakeTests
{
    /// <summary>
    /// For radius 0.5 the ground loses 0.5 on each side (39 × 19 = 741) and the block gains as much
    /// (5 × 11 = 55), leaving 686.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f * 20f - 4f * 10f)]
    [InlineData(0.5f, 39f * 19f - 5f * 11f)]
    public void GroundShrinksAndObstaclesGrowByTheAgentRadius(float radius, float area)
    {
        var mesh = NavFixtures.Block(radius).Bake();
        Assert.Equal(area, mesh.Area, 1);
        Assert.Equal(1, mesh.IslandCount);
    }

    [Fact]
    public void WallAcrossTheGroundLeavesTwoIslands()
    {
        Assert.Equal(2, NavFixtures.Split().Bake().IslandCount);
    }

    [Fact]
    public void LowAndHighObstaclesDoNotBlock()
    {
        // Radius 0 keeps the full 100 units of ground. The boxes span heights 0 to 0.2 and 2.75 to
        // 3.25.
        var mesh = new NavMeshBuilder(new NavMeshBuildSettings { AgentRadius = 0f })
            .AddWalkableRectangle(Vector3.Zero, new Vector2(10f, 10f))
            .AddBoxObstacle(new Vector3(-2f, 0.1f, 0f), new Vector3(1f, 0.2f, 1f), Quaternion.Identity)
            .AddBoxObstacle(new Vector3(2f, 3f, 0f), new Vector3(1f, 0.5f, 1f), Quaternion.Identity)
            .Bake();
        Assert.Equal(100f, mesh.Area, 2);
    }

    [Fact]
    public void SlopedMeshGroundGivesHeightsOnTheSlope()
    {
        // A plane tilted 20 degrees about x: height rises with z.
        var tilt = Matrix4x4.CreateScale(10f, 1f, 10f) * Matrix4x4.CreateRotationX(-20f * MathUtil.Deg2Rad);
        var mesh = new NavMeshBuilder(new NavMeshBuildSettings { AgentRadius = 0f }).AddWalkableMesh(MeshFactory.Plane, tilt).Bake();
        Assert.True(mesh.TriangleCount >= 2);
        using var host = new TestHost();
        var world = host.World.Navigation();
        world.SetMesh(mesh);
        Assert.True(world.SamplePosition(new Vector3(0f, 5f, 2f), out var hit, 10f));
        // This is the height straight below the probe, about 0.73; the closest point in space
        // would lie farther up the slope.
        Assert.Equal(MathF.Tan(20f * MathUtil.Deg2Rad) * 2f, hit.Position.Y, 1);
    }
}
