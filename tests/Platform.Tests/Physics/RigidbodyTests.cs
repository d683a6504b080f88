/*
 * Checks that a dynamic body falls onto the ground and stays there, and that requested moves wait
 * for the next step and end at walls. Each test assembles its objects in a new test world,
 * advances it and reads the transform back.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    public void DynamicBodyFallsAndRestsOnTheGround(string ground)
    {
        using var host = new TestHost();
        var floor = host.CreateObject("floor");
        if (ground == "box")
        {
            // Centred at -0.5 with height 1, the box has its top at y = 0, the same level as the
            // plane in the other case.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        }
        else
        {
            floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
            floor.AddComponent<MeshCollider>().Mesh = MeshFactory.Plane;
        }
        var body = host.CreateObject("body");
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        body.AddComponent<Rigidbody>();
        body.AddComponent<CapsuleCollider>();
        host.RunFor(3);
        // The capsule's centre rests half its height above the ground, at y = 1. A body that sank
        // in or fell through would end lower.
        Assert.Equal(1f, body.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(body.GetComponent<Rigidbody>()!.Velocity.Y) < 0.5f);
    }

    [Fact]
    public void MovesApplyAtTheNextStepAndWallsStopDynamicBodies()
    {
        using var host = new TestHost();
        var wall = host.CreateObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        var body = host.CreateObject("body");
        body.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = body.AddComponent<Rigidbody>();
        // Without gravity the body stays level with the wall, and its position changes only
        // through the requested moves.
        rb.UseGravity = false;
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        rb.MovePosition(new Vector3(0f, 1f, 1f));
        rb.MoveRotation(MathUtil.FromEuler(0f, 90f, 0f));
        // The request alone must not touch the transform.
        Assert.Equal(0f, body.Transform.Position.Z);
        host.Step();
        Assert.Equal(1f, body.Transform.Position.Z, 4);
        Assert.Equal(90f, body.Transform.EulerAngles.Y, 2);
        rb.MovePosition(new Vector3(0f, 1f, 2.8f));
        host.Step();
        // The wall's near face is at 3 - 0.5 = 2.5, so a sphere of radius 0.5 stops with its
        // centre at 2 instead of 2.8.
        Assert.Equal(2f, body.Transform.Position.Z, 3);
    }
}
