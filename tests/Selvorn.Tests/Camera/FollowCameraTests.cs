/*
 * Runs FollowCamera and RotaTest in a TestHost and checks the transforms they leave behind. Each
 * test registers the game services, builds its own objects, steps the host and then reads
 * positions or directions, so no state passes between tests.
 */
using System.Numerics;
using Platform.Testing;
using Selvorn.Cameras;
using Selvorn.Flow;

namespace Selvorn.Tests.Camera;

public class FollowCameraTests
{
    [Fact]
    public void ConvergesOnTheTargetsXAndYAndKeepsItsDepth()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var target = host.CreateObject("Target");
        target.Transform.Position = new Vector3(4f, 2f, 10f);
        var cam = host.CreateObject("Cam");
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
        cam.AddComponent<FollowCamera>().target = target;

        host.Step(600);

        var p = cam.Transform.Position;
        Assert.Equal(4f, p.X, 2);
        Assert.Equal(2f, p.Y, 2);
        Assert.Equal(-5f, p.Z, 3);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(target.Transform.Position - p)) > 0.999f);
    }

    [Fact]
    public void DepthOffsetMovesAQuarterEveryFrameWithoutLimit()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var target = host.CreateObject("Target");
        var cam = host.CreateObject("Cam");
        var follow = cam.AddComponent<FollowCamera>();
        follow.target = target;
        follow.offset = new Vector3(0f, 0f, 4f);
        host.Step();
        var z0 = cam.Transform.Position.Z;
        host.Step();
        // Comparing two successive frames makes the start depth irrelevant: a quarter of the
        // offset 4 is 1 per frame, and 100 further frames give z0 + 101.
        Assert.Equal(z0 + 1f, cam.Transform.Position.Z, 3);
        host.Step(100);
        Assert.Equal(z0 + 101f, cam.Transform.Position.Z, 2);
    }

    [Fact]
    public void RotaTestTurnsOnlyAboutTheVertical()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var player = host.CreateObject("Player");
        player.Transform.Position = new Vector3(10f, 5f, 0f);
        host.CreateObject("State").AddComponent<World_Manager>().player = player;
        var turner = host.CreateObject("Turner");
        turner.AddComponent<RotaTest>();
        // The turner holds no reference to the player, who is known only through World_Manager.
        // The player stands at (10, 5, 0), so a full look-at would tilt upwards; turning about the
        // vertical alone ends at (1, 0, 0).
        host.Step(200);
        var f = turner.Transform.Forward;
        Assert.Equal(1f, f.X, 3);
        Assert.Equal(0f, f.Y, 3);
    }
}
