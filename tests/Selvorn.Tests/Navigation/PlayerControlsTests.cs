/*
 * Checks the keyboard, gamepad and touch controls by playing input into a small world and reading
 * back the camera, the avatar and the recorded UI calls. Each test that needs a world builds its
 * own ControlsFixture for one scheme, sets sticks, keys or the wheel, and steps the host so that
 * the controls can react. Held input stays in force until a test releases it, so the order of
 * holds, releases and steps is part of what is tested. The walking tests compare MeasureStep's
 * displacement with a length worked out from the camera or avatar directions, Dt and WalkSpeed.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Widgets;
using Selvorn.Dialogue;
using Selvorn.Navigation;
using Selvorn.Scenes;

namespace Selvorn.Tests.Navigation;

public class PlayerControlsTests
{
    /// <summary>
    /// Expected step lengths are multiplied by this, so it has to equal the frame time the
    /// fixture's host runs at.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// With both flags set the gamepad takes precedence, so the first row expects the keyboard
    /// controls to be off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)] // neither flag: both keep the scene's state (off)
    public void TheWorldStatePicksTheScheme(bool gamepadFlag, bool keyboardFlag, bool gamepadOn, bool keyboardOn)
    {
        using var f = new ControlsFixture(ControlScheme.Touch, configure: s =>
        {
            s.isGamepadPlayer = gamepadFlag;
            s.isKeyboardPlayer = keyboardFlag;
        });
        Assert.Equal(gamepadOn, f.Gamepad.Enabled);
        Assert.Equal(keyboardOn, f.Keyboard.Enabled);
    }

    [Fact]
    public void AWheelNotchZoomsInByHalfAUnitAndNeverPastTheLimits()
    {
        using var f = new ControlsFixture(ControlScheme.Keyboard);
        var start = f.Keyboard.distance;
        f.Host.Input.Scroll(1f); // "Mouse ScrollWheel" reads 0.1
        f.Host.Step();
        // A reading of 0.1 that moves the camera by 0.5 means a factor of 5 between wheel and
        // distance.
        Assert.Equal(start - 0.5f, f.Keyboard.distance, 4);
        // Forty notches ask for 20 units, more than the 14.5 between the limits, so the stop is
        // reached from any starting distance. The clamped value is exact and needs no tolerance.
        for (var i = 0; i < 40; i++)
        {
            f.Host.Input.Scroll(1f);
            f.Host.Step();
        }
        Assert.Equal(0.5f, f.Keyboard.distance);
        for (var i = 0; i < 40; i++)
        {
            f.Host.Input.Scroll(-1f);
            f.Host.Step();
        }
        Assert.Equal(15f, f.Keyboard.distance);
    }

    [Fact]
    public void TheCameraStopsShortOfAWallBehindTheAvatar()
    {
        using var f = new ControlsFixture(ControlScheme.Keyboard);
        var target = f.Keyboard.target!;
        var free = Vector3.Distance(f.Keyboard.Transform.Position, target.Position);
        // Half way from the target to the unobstructed camera, so the wall cuts the line of sight.
        var behind = target.Position - f.Keyboard.Transform.Forward * (free * 0.5f);
        var wall = f.Host.CreateObject("Wall");
        wall.Layer = HubLayers.Walls;
        wall.Transform.Position = behind;
        wall.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(6f, 6f, 0.2f);
        // Turned like the camera, the wall shows its broad side, and its 0.2 thickness lies along
        // the view. The face nearer the avatar is then at half the free distance less 0.1.
        wall.Transform.Rotation = f.Keyboard.Transform.Rotation;

        f.Host.Step(2);

        var now = Vector3.Distance(f.Keyboard.Transform.Position, target.Position);
        // The upper bound keeps the camera at least 0.1 in front of that face; the lower one fails
        // if it collapses onto the target.
        Assert.InRange(now, 0.2f, free * 0.5f - 0.2f);
    }

    [Theory]
    [InlineData(-1f, 80f)] // stick down drives the pitch up to the upper limit
    [InlineData(1f, -80f)]
    public void PitchStopsAtItsLimitAndTheCameraStaysAboveTheFloor(float stick, float limit)
    {
        using var f = new ControlsFixture(ControlScheme.Gamepad);
        f.Stick(3, stick);
        // The lowest height is taken over all frames, because a dip under the floor on the way to
        // the pitch limit would not show in the final position.
        var lowest = float.MaxValue;
        for (var i = 0; i < 200; i++)
        {
            f.Host.Step();
            lowest = MathF.Min(lowest, f.Gamepad.Transform.Position.Y);
        }
        Assert.Equal(limit, f.Gamepad.rotationXAxis);
        Assert.True(lowest >= PlayerControls.LowestCameraHeight - 1e-4f, $"camera went down to {lowest}");
    }

    [Theory]
    [InlineData(new[] { KeyCode.D }, false, false)] // sideways alone: full speed along the camera's right
    [InlineData(new[] { KeyCode.W, KeyCode.D }, false, true)]
    [InlineData(new[] { KeyCode.S, KeyCode.D }, false, false)] // the keyboard halves only forward diagonals
    [InlineData(new[] { KeyCode.W }, false, false)]
    [InlineData(new[] { KeyCode.W, KeyCode.LeftShift }, true, false)]
    public void KeyboardStepsFollowItsDiagonalRule(KeyCode[] keys, bool running, bool halved)
    {
        using var f = new ControlsFixture(ControlScheme.Keyboard);
        foreach (var k in keys) f.Hold(k);
        f.Host.Step(3);
        var (step, forward, right) = f.MeasureStep();
        var h = keys.Contains(KeyCode.D) ? 1f : 0f;
        // S counts as +1 like W: with forward and right at right angles, the length of their sum
        // is the same whichever way forward points.
        var v = keys.Contains(KeyCode.W) || keys.Contains(KeyCode.S) ? 1f : 0f;
        // The sum is not normalised. For unit vectors at right angles, W with D gives 1.414 halved
        // to 0.707 of a walking step, while S with D keeps the full 1.414.
        var expected = (forward * v + right * h).Length() * Dt * PlayerControls.WalkSpeed * (running ? 2f : 1f) * (halved ? 0.5f : 1f);
        Assert.Equal(expected, step.Length(), 3);
        if (keys is [KeyCode.D]) Assert.True(Vector3.Dot(Vector3.Normalize(step), right) > 0.999f);
    }

    [Theory]
    [InlineData(-0.7f, 0.7f, true)] // pushed back and to the side: half speed, unlike the keyboard
    [InlineData(0.7f, 0.7f, true)]
    [InlineData(0f, 0.7f, false)]
    [InlineData(-0.7f, 0f, false)]
    public void MappedStepsAreHalvedOnEveryDiagonal(float y, float x, bool halved)
    {
        using var f = new ControlsFixture(ControlScheme.Touch, mapped: true);
        f.Stick(0, x);
        f.Stick(1, y);
        f.Host.Step(3);
        var (step, forward, right) = f.MeasureStep();
        // Each axis that is not zero adds a whole direction vector, so a push of 0.7 is expected
        // to walk as fast as a full one.
        var d = (y != 0f ? forward : Vector3.Zero) + (x != 0f ? right : Vector3.Zero);
        Assert.Equal(d.Length() * Dt * PlayerControls.WalkSpeed * (halved ? 0.5f : 1f), step.Length(), 3);
    }

    [Fact]
    public void GamepadWalksAlongTheAvatarsForwardAtFullSpeedOnADiagonal()
    {
        using var f = new ControlsFixture(ControlScheme.Gamepad);
        f.Stick(0, 0.7f);
        f.Stick(1, 0.7f);
        f.Host.Step(3);
        var (step, forward, _) = f.MeasureStep();
        // Here a diagonal gives a single step length with no 1.414 factor, since the avatar moves
        // only along its own forward.
        Assert.Equal(Dt * PlayerControls.WalkSpeed, step.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(step), forward) > 0.999f);
    }

    [Fact]
    public void AStickInsideTheDeadZoneNeitherWalksNorTurns()
    {
        using var f = new ControlsFixture(ControlScheme.Gamepad);
        f.Stick(1, 0.05f);
        f.Stick(0, -0.05f);
        f.Stick(2, 0.05f);
        var start = f.AvatarPosition;
        var yaw = f.Gamepad.rotationYAxis;
        f.Host.Step(20);
        // Exact equality is intended: input in the dead zone must be dropped, not scaled down to a
        // small drift.
        Assert.Equal(start, f.AvatarPosition);
        Assert.False(f.Gamepad.isRotating);
        Assert.Equal(yaw, f.Gamepad.rotationYAxis);
    }

    [Fact]
    public void RightStickOrbitsAndTheZoomControlsMoveTheCamera()
    {
        using var f = new ControlsFixture(ControlScheme.Gamepad);
        var yaw = f.Gamepad.rotationYAxis;
        f.Stick(2, 1f);
        f.Host.Step(10);
        Assert.True(f.Gamepad.rotationYAxis > yaw + 1f);
        f.Stick(2, 0f);
        var d = f.Gamepad.distance;
        f.Hold(KeyCode.JoystickButton4);
        f.Host.Step(10);
        // Ten frames with the button held bring the camera 1 unit closer, 0.1 a frame. Axis 5 then
        // undoes this at the same rate, which is why the last check expects the first distance
        // again.
        Assert.Equal(d - 1f, f.Gamepad.distance, 3);
        f.Hold(KeyCode.JoystickButton4, false);
        f.Stick(5, 1f);
        f.Host.Step(10);
        Assert.Equal(d, f.Gamepad.distance, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // already speaking: nothing happens
    public void ActionButtonStartsTheSpeechOfTheGuideInRange(bool alreadySpeaking, bool starts)
    {
        using var f = new ControlsFixture(ControlScheme.Gamepad);
        var guide = new GameObject(f.Host.World, "Guide");
        var speech = guide.AddComponent<OnClickSpeechActivator>();
        speech.speechIsPlaying = alreadySpeaking;
        f.State.ihramInDialogueRange = guide;
        f.Hold(KeyCode.JoystickButton0);
        // The button stays down for five frames, yet one activation at most is expected, so
        // holding it must not start the speech again.
        f.Host.Step(5);
        Assert.Equal(starts ? 1 : 0, f.Host.Log.Count("Dialogue Button activated"));
        Assert.Equal(starts ? [false] : [], f.Ui.Icons);
    }

    [Fact]
    public void MenuButtonTogglesTheSettingsMenuOncePerPress()
    {
        using var f = new ControlsFixture(ControlScheme.Gamepad);
        f.Hold(KeyCode.JoystickButton7);
        f.Host.Step(5);
        // The release needs a frame of its own, or the second hold would look like the first one
        // continuing and the count would stay at 1.
        f.Hold(KeyCode.JoystickButton7, false);
        f.Host.Step();
        f.Hold(KeyCode.JoystickButton7);
        f.Host.Step();
        Assert.Equal(2, f.Ui.Toggles);
        Assert.Equal(2, f.Host.Log.Count("Menu button pressed"));
    }

    [Theory]
    [InlineData(359.6f, 0.4f, false)] // 359 against 0: not within one whole degree
    [InlineData(10.2f, 10.9f, true)]
    [InlineData(10.9f, 11.5f, true)]
    [InlineData(10.9f, 12.1f, false)]
    [InlineData(-0.5f, 359.2f, true)] // made non-negative first
    public void TheTurnEndsWithinOneWholeDegree(float bodyYaw, float goalYaw, bool ends)
    {
        // WholeYaw drops the fraction before the comparison: 10.9 and 11.5 become 10 and 11 and
        // pass, while 12.1 becomes 12 and fails. Angles nearly two degrees apart, such as 10.0 and
        // 11.9, can therefore still count as arrived.
        var a = PlayerControls.WholeYaw(MathUtil.FromEuler(0f, bodyYaw, 0f));
        var b = PlayerControls.WholeYaw(MathUtil.FromEuler(0f, goalYaw, 0f));
        Assert.Equal(ends, b >= a - 1 && b <= a + 1);
    }

    [Fact]
    public void AKeyboardTurnEndsFacingTheInputAndStopsTurning()
    {
        using var f = new ControlsFixture(ControlScheme.Keyboard);
        f.Hold(KeyCode.D);
        f.Host.Step(3);
        // The key is let go after three frames, so the turn has to finish without further input.
        f.Hold(KeyCode.D, false);
        Assert.True(f.Host.RunUntil(() => !f.Keyboard.isRotating, 5));
        Assert.Equal(1, f.Host.Log.Count("rotation ended"));
    }

    [Fact]
    public void KeysAreTheTextsWhileATextFieldHasFocus()
    {
        using var f = new ControlsFixture(ControlScheme.Keyboard);
        var canvas = SceneKit.Canvas(f.Host.World, "Form");
        var field = Platform.Widgets.WidgetFactory.InputField(canvas.GameObject, "Email", "you@example.org");
        f.Host.Step();
        f.Host.World.Widgets.SetFocus(field);
        f.Hold(KeyCode.W);
        f.Hold(KeyCode.LeftShift);
        var start = f.AvatarPosition;
        f.Host.Step(10);
        Assert.True(f.Host.World.Widgets.IsEditingText);
        Assert.Equal(start, f.AvatarPosition);
        // The keys are still held, and only the focus changes. Movement from here on proves that
        // the focus, not missing input, kept the avatar still before.
        f.Host.World.Widgets.SetFocus(null);
        f.Host.Step(10);
        Assert.NotEqual(start, f.AvatarPosition);
    }
}
