using Selvorn.Cameras;
using Selvorn.Navigation;

namespace Selvorn.Scenes.Rigs;

/// <summary>
/// The keyboard and gamepad controls on the player camera, both off; the world state switches on the
/// one that the chosen scheme asks for, and then tap-to-walk and the camera's own drag stay off.
/// </summary>
public static class ControlsRig
{
    // The stick turns about 90 degrees a second at full tilt; the mouse about a quarter degree a pixel.
    private const float StickSpeed = 1f;
    private const float MouseSpeed = 1.6f;

    public static void Build(AvatarRig avatar, RotateAroundCamera orbit, WalkRig walk, ControlScheme scheme)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        ArgumentNullException.ThrowIfNull(orbit);
        ArgumentNullException.ThrowIfNull(walk);
        var camera = orbit.GameObject;
        var keyboard = Configure(camera.AddComponent<Keyboard_Controls>(), avatar, orbit, MouseSpeed);
        var gamepad = Configure(camera.AddComponent<Gamepad_Controls>(), avatar, orbit, StickSpeed);
        keyboard.Enabled = false;
        gamepad.Enabled = false;
        var state = walk.State;
        state.keyboardControls = keyboard;
        state.gamepadControls = gamepad;
        state.isKeyboardPlayer = scheme == ControlScheme.Keyboard;
        state.isGamepadPlayer = scheme == ControlScheme.Gamepad;
        if (scheme == ControlScheme.Touch) return;
        // One scheme at a time: a tap or a drag would fight the keys over the avatar and the camera.
        walk.Nav.Enabled = false;
        orbit.isControlable = false;
    }

    private static T Configure<T>(T controls, AvatarRig avatar, RotateAroundCamera orbit, float speed) where T : PlayerControls
    {
        controls.target = orbit.target;
        controls.playerRB = avatar.Avatar.GetComponent<Platform.Physics.Rigidbody>();
        controls.playerAnim = avatar.Animator;
        controls.isControlable = true;
        controls.xSpeed = speed;
        controls.ySpeed = speed;
        controls.distanceMin = orbit.distanceMin;
        controls.distanceMax = orbit.distanceMax;
        controls.yMinLimit = -10f;
        controls.yMaxLimit = CameraRig.HighestElevation;
        controls.inputTolerance = 0.2f;
        controls.runMultiplier = 2f;
        controls.allowedTouchDistanceReference = orbit.allowedTouchDistanceReference;
        controls.stayOnNavMesh = true;
        controls.blockCheckLayerMask = orbit.m_BlockCheckLayerMask;
        controls.clearance.bodyMask = orbit.clearance.bodyMask;
        return controls;
    }
}
