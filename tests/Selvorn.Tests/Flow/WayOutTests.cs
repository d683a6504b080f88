/*
 * Sends the avatar about the hub camp and out of its gate, and checks where taps and walk orders
 * may take it. Two tests keep it in: taps on tent roofs must start no walk, and a destination past
 * the walls must end inside them. The third makes the round trip in order: shut doors, open doors,
 * the load of the mount scene, a walk there and the return to the hub.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Selvorn.Cameras;
using Selvorn.Flow;
using Selvorn.Scenes;

namespace Selvorn.Tests.Flow;

public class WayOutTests
{
    [Fact]
    public void TapsOnTheTentsNeverWalk()
    {
        using var run = new GameRun();
        var tents = run.Host.World.Find("Tents")!.Transform;
        var device = run.Host.World.Device;
        var tapped = 0;
        for (var i = 0; i < tents.ChildCount; i++)
        {
            var roof = tents.GetChild(i).Find("Roof")!.Position;
            var p = run.Host.World.Rendering.MainCamera!.WorldToScreenPoint(roof);
            // Z is the depth before the camera; a roof behind it can still project to X and Y
            // within the screen, so it is ruled out separately.
            if (p.Z <= 0f || p.X < 0f || p.X > device.ScreenWidth || p.Y < 0f || p.Y > device.ScreenHeight) continue;
            run.Click(roof);
            tapped++;
            Assert.False(run.Nav.m_PlayerIsMoving, $"a tap on the roof of {tents.GetChild(i).Name} walks");
        }
        // Without this the test would pass with all roofs skipped and nothing checked.
        Assert.True(tapped >= 5, $"only {tapped} roofs in view");
    }

    [Fact]
    public void AWalkOrderBeyondTheWallsEndsInsideTheCamp()
    {
        using var run = new GameRun();
        run.Nav.SetPlayerMoveDestination(new Vector3(25f, 0f, 70f), Vector3.UnitY);
        run.Host.RunFor(60);
        // Comes before the position check, because coordinates from another scene would say
        // nothing about the camp's walls.
        Assert.Equal(HubScene.SceneName, run.SceneName);
        Assert.True(run.Avatar.Position.Z < 48f && MathF.Abs(run.Avatar.Position.X) < 40f, $"avatar at {run.Avatar.Position}");
    }

    [Fact]
    public void ATapOnTheWayOutWalksThroughTheGateToTheMountAndItsGateLeadsBack()
    {
        using var run = new GameRun();
        // The avatar stops 4 units to one side of the gate and the taps aim 3 units to the other,
        // so the doors stand between.
        run.Nav.SetPlayerMoveDestination(HubScene.GatePosition + new Vector3(0f, 0f, 4f), Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 40));
        // Turned to the gate, the camera behind: the way out lies ahead, down the avenue.
        run.Host.RunFor(3);
        // The first tap meets the shut doors: they open and the avatar steps up to them.
        run.Click(HubScene.GatePosition + new Vector3(0f, 0f, -3f));
        Assert.True(run.Host.RunUntil(() => run.Host.Log.Contains("Door opened"), 1));
        // Once the avatar has stopped, a later m_PlayerIsMoving can only come from the second tap.
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 10));
        run.Host.RunFor(1.5);
        // Open, they let the next tap through to the way beyond.
        run.Click(HubScene.GatePosition + new Vector3(0f, 0f, -3f));
        Assert.True(run.Nav.m_PlayerIsMoving);
        // The scene's name alone is not enough: the new world state must also have its clickNav
        // before the avatar can be walked again.
        Assert.True(run.Host.RunUntil(() => run.SceneName == ArafatScene.SceneName && World_Manager.Of(run.Host.World)?.clickNav is not null, 20));
        run.Host.Step(2);

        // The mount: the avatar, its camera, and walking by a tap.
        Assert.NotNull(run.Host.World.Find("PlayerCameraDummy")!.GetComponent<RotateAroundCamera>());
        Assert.True(Vector3.Distance(ArafatScene.AvatarStart, run.Avatar.Position) < 0.05f, $"avatar at {run.Avatar.Position}");
        run.Host.RunFor(1);
        run.Click(run.Avatar.Position + run.Avatar.Forward * 5f);
        Assert.True(run.Nav.m_PlayerIsMoving);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 10));

        run.Nav.SetPlayerMoveDestination(ArafatScene.BeyondGate, Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => run.SceneName == HubScene.SceneName && World_Manager.Of(run.Host.World)?.clickNav is not null, 40));
        // The log spans both scene changes, so a warning from either load fails the test here.
        Assert.Empty(run.Host.Log.Messages(LogLevel.Warning));
    }
}
