using System.Numerics;
using Platform.Input;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Navigation;

public class HubControlsTests
{
    [Fact]
    public void InTheHubWWalksShiftRunsAndTapToWalkStaysOff()
    {
        using var run = new GameRun(controls: ControlScheme.Keyboard);
        var keyboard = World_Manager.Of(run.Host.World)!.keyboardControls!;
        Assert.True(keyboard.Enabled);
        Assert.False(run.Nav.Enabled);
        var start = run.Avatar.Position;
        run.Host.Input.SetKey(KeyCode.W, true);
        run.Host.RunFor(1.0);
        var walked = Vector3.Distance(start, run.Avatar.Position);
        run.Host.Input.SetKey(KeyCode.LeftShift, true);
        var before = run.Avatar.Position;
        run.Host.RunFor(1.0);
        var ran = Vector3.Distance(before, run.Avatar.Position);
        Assert.InRange(walked, 3f, 4.1f);
        Assert.InRange(ran, 1.8f * walked, 8.1f);
        Assert.Equal(HubScene.SceneName, run.SceneName);
    }

    [Fact]
    public void InTheHubTheGamepadsSticksTurnTheCameraAndWalkTheAvatar()
    {
        using var run = new GameRun(controls: ControlScheme.Gamepad);
        var pad = World_Manager.Of(run.Host.World)!.gamepadControls!;
        Assert.True(pad.Enabled);
        var yaw = pad.rotationYAxis;
        var start = run.Avatar.Position;
        run.Host.Input.GamepadAxes[2] = 1f;
        run.Host.Input.GamepadAxes[1] = 1f;
        run.Host.RunFor(1.0);
        Assert.True(pad.rotationYAxis > yaw + 10f, $"yaw {yaw} to {pad.rotationYAxis}");
        Assert.True(Vector3.Distance(start, run.Avatar.Position) > 2f, $"walked {Vector3.Distance(start, run.Avatar.Position)}");
    }
}
