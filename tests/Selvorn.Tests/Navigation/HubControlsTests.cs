/*
 * Plays the game through GameRun under a chosen control scheme and checks that keys, sticks and
 * buttons reach the avatar, the camera and the settings menu. With the keyboard or the gamepad,
 * that scheme's controls are enabled and tap-to-walk is off. Input is set on the host and stays
 * held until it is cleared, so the time run after setting it decides how far the avatar gets.
 * Distances are checked against ranges, not exact values.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Scenes;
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
        // W is still held, so both stretches last one second. The lower bound follows the measured
        // walk: after 3.5 units, the run must cover at least 6.3.
        Assert.InRange(ran, 1.8f * walked, 8.1f);
        // Walking and running this far must not carry the avatar out of the hub.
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
        // Both axes are pushed together, so turning the camera must not keep the avatar from
        // walking, nor the other way round.
        run.Host.Input.GamepadAxes[2] = 1f;
        run.Host.Input.GamepadAxes[1] = 1f;
        run.Host.RunFor(1.0);
        Assert.True(pad.rotationYAxis > yaw + 10f, $"yaw {yaw} to {pad.rotationYAxis}");
        Assert.True(Vector3.Distance(start, run.Avatar.Position) > 2f, $"walked {Vector3.Distance(start, run.Avatar.Position)}");
    }

    [Theory]
    [InlineData(KeyCode.JoystickButton7)] // Start again
    [InlineData(KeyCode.JoystickButton1)] // East (B)
    public void APadPlayerOpensTheMenuWithStartAndClosesItAgain(KeyCode close)
    {
        using var run = new GameRun(controls: ControlScheme.Gamepad);
        Press(run, KeyCode.JoystickButton7);
        Assert.True(run.Ui.settingsMenu!.ActiveSelf);
        Assert.True(run.Pause.IsPaused());
        // The menu and the pause must go together: closing with either button also has to end the
        // pause.
        Press(run, close);
        Assert.False(run.Ui.settingsMenu.ActiveSelf);
        Assert.False(run.Pause.IsPaused());
    }

    [Fact]
    public void WithAPadTapToWalkStaysOffAfterTheHandOver()
    {
        using var run = new GameRun(controls: ControlScheme.Gamepad);
        run.Host.RunFor(30); // past the start's hand-over and the introduction's
        Assert.False(run.Nav.Enabled);
        // A point on the ground near the avatar, where a tap would start a walk if the hand-over
        // had switched tap-to-walk on.
        run.Click(run.Avatar.Position + new Vector3(1f, 0f, 4f));
        run.Host.RunFor(1);
        Assert.False(run.Nav.m_PlayerIsMoving);
    }

    [Theory]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.UpArrow)]
    public void ForwardTurnsAnAvatarThatFacesTheCameraAndWalksAway(KeyCode key)
    {
        using var run = new GameRun(controls: ControlScheme.Keyboard);
        var look = run.Host.World.Rendering.MainCamera!.Transform.Forward with { Y = 0f };
        // Turns the avatar to face the camera. The height is removed from the view direction
        // first, so it stays upright.
        run.Avatar.Rotation = Platform.Core.MathUtil.LookRotation(-Vector3.Normalize(look));
        var start = run.Avatar.Position;
        run.Host.Input.SetKey(key, true);
        run.Host.RunFor(1.0);
        // Measures progress along the camera's flat view direction. Walking on where the avatar
        // faced would make this negative, and a sideways walk would leave it near zero.
        var away = Vector3.Dot(run.Avatar.Position - start, Vector3.Normalize(look));
        Assert.True(away > 2f, $"walked {away} away from the camera");
    }

    [Fact]
    public void RunningSlantwiseIntoATentSlidesAlongIt()
    {
        using var run = new GameRun(controls: ControlScheme.Keyboard);
        run.Host.Input.SetKey(KeyCode.W, true);
        run.Host.Input.SetKey(KeyCode.LeftShift, true);
        // The start's heading runs the avatar into the side of the tent south-east of the square.
        Assert.True(run.Host.RunUntil(() => run.Avatar.Position.X > 6.6f, 5), $"at {run.Avatar.Position}");
        var touched = run.Avatar.Position;
        run.Host.RunFor(0.3);
        // At running speed, 0.3 seconds cover at most about 2.4 units, so more than 1.5 means most
        // of the speed is kept along the tent. An avatar that sticks would stay near the point of
        // contact.
        Assert.True(Vector3.Distance(touched, run.Avatar.Position) > 1.5f, $"from {touched} to {run.Avatar.Position}");
    }

    private static void Press(GameRun run, KeyCode key)
    {
        // One frame down, one frame up. The second frame lets the game see the release, so
        // pressing the same button twice counts as two presses.
        run.Host.Input.SetKey(key, true);
        run.Host.Step();
        run.Host.Input.SetKey(key, false);
        run.Host.Step();
    }
}
