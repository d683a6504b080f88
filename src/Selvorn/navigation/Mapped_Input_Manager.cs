/*
 * Plays the avatar from a controller by taking a snapshot of the mapped actions each frame and
 * answering the base class's hooks from it. BeforeFrame fills the public axis fields at the start
 * of the late update, even while paused, and the orbit, zoom and movement hooks read those fields
 * later in the same frame. Only the run button is asked of the player directly. The base class
 * then moves the camera and body and ends the turn.
 */
using System.Globalization;
using System.Numerics;
using Platform.InputMapping;
using Platform.Logging;

namespace Selvorn.Navigation;

/// <summary>
/// Controls from a game controller read through the input mapping's player <see cref="playerId"/>:
/// the same as the gamepad's, from mapped actions, with the keyboard's walking direction.
/// </summary>
public sealed class Mapped_Input_Manager : PlayerControls
{
    public int playerId;
    public MappedPlayer? player;
    /// <summary>
    /// Raw values, overwritten every frame; the dead zone is applied only where they are read.
    /// </summary>
    public float leftStickXAxis;
    public float leftStickYAxis;
    public float rightStickYAxis;
    public float rightStickXAxis;
    public float zoomXAxis;
    public bool zoomYAxis;

    /// <summary>
    /// NaN equals no number, so the first comparison always differs and the first value gets
    /// logged.
    /// </summary>
    private float m_LoggedLeftAxis = float.NaN;
    private float m_LoggedDistance = float.NaN;
    private bool m_TurnLogged;

    protected override void Awake() => player = InputMapper.Of(World).GetPlayer(playerId);

    // The cursor stays as it is: the platform has no hidden cursor.
    protected override void DetectControllers() => Log.Info("PS4 Controller connected");

    protected override void BeforeFrame()
    {
        // The scene may set the player's number after creation.
        if (player is null || player.Id != playerId) player = InputMapper.Of(World).GetPlayer(playerId);
        leftStickXAxis = player.GetAxis("Left Stick X");
        leftStickYAxis = player.GetAxis("Left Stick Y");
        rightStickXAxis = player.GetAxis("Joystick X PS4");
        rightStickYAxis = player.GetAxis("Joystick Y PS4");
        zoomXAxis = player.GetAxis("joystick button 4");
        zoomYAxis = player.GetButton("ZoomY PS4");
        // Written when it changes, not every frame, so the log stays readable.
        if (leftStickXAxis != m_LoggedLeftAxis)
        {
            m_LoggedLeftAxis = leftStickXAxis;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"leftaxis: {leftStickXAxis}"));
        }
    }

    protected override void ReadOrbit(out float x, out float y)
    {
        x = DeadZone(rightStickXAxis);
        y = DeadZone(rightStickYAxis);
    }

    protected override float ZoomStep()
    {
        // A fixed step per frame, not scaled by time: from 5, the button gives 5.1, the axis 4.9,
        // both together no change.
        var step = 0f;
        if (zoomYAxis) step += 0.1f;
        if (zoomXAxis != 0f) step -= 0.1f;
        return step;
    }

    protected override void AfterZoom()
    {
        // Runs after the clamp, so zooming on against a limit logs nothing.
        if (distance == m_LoggedDistance) return;
        m_LoggedDistance = distance;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"distance: {distance}"));
    }

    protected override void ReadMovement()
    {
        vert = DeadZone(leftStickYAxis);
        hor = DeadZone(leftStickXAxis);
        // A released stick leaves isRotating set, so a turn already begun still finishes.
        if (vert == 0f && hor == 0f) return;
        if (!isRotating)
        {
            Log.Info("Rotationg to true");
            // Lets OnTurnFrame log the angles once for this new turn.
            m_TurnLogged = false;
        }
        isRotating = true;
    }

    protected override bool RunHeld() => player?.GetButton("Gamepad_Run") == true;

    protected override void Animate() => AnimateWithRunBool();

    protected override Vector3 StepDirection(Vector3 avatarForward, Vector3 cameraRight, out bool halved)
    {
        // Forward plus right is about 1.41 long; halved, a diagonal step is about 0.71 of a
        // straight one.
        halved = hor != 0f && vert != 0f;
        return SignedStep(avatarForward, cameraRight);
    }

    protected override Vector3 TurnDirection(Vector3 avatarForward, Vector3 cameraForward, Vector3 cameraRight) =>
        ScaledTurn(avatarForward, cameraForward, cameraRight);

    protected override void OnTurnFrame(int avatarYaw, int goalYaw)
    {
        if (m_TurnLogged) return;
        m_TurnLogged = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"playerYRota: {avatarYaw} camYrota: {goalYaw}"));
    }

    protected override void OnTurnEnded() => Log.Info("rotation ended");
}
