using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Logging;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Cameras;
using Selvorn.Scenes.Rigs;
using Tovik;

namespace Selvorn.Navigation;

/// <summary>
/// The family of controls that play without touch: each orbits its own object (the camera) round the
/// avatar with yaw and pitch, zooms, walks the avatar's body and turns it towards the input direction
/// relative to the camera. They differ only in where the input comes from and in a few rules, which
/// the members give through the hooks below. All the work is done in the late update, after the orbit
/// camera's own update, so the pose set here is the one drawn.
/// </summary>
public abstract class PlayerControls : Behaviour
{
    /// <summary>Yaw every member starts with, whatever the scene set.</summary>
    public const float StartYaw = 161.786f;

    /// <summary>The camera never goes below this height.</summary>
    public const float LowestCameraHeight = 0.19f;

    /// <summary>Layers the camera does not pass through (walls, roofs, people); 0 checks nothing.</summary>
    public int blockCheckLayerMask;

    /// <summary>Keeps the camera out of solid things and the view of the avatar's head open.</summary>
    public CameraClearance clearance = new();

    private readonly CameraFraming.HeadBone m_Head = new();

    /// <summary>Units per second of walking before <see cref="runModifier"/>.</summary>
    public const float WalkSpeed = 4f;

    private const float TurnRate = 20f;

    public bool isControlable;
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 50f;
    public float ySpeed = 50f;
    public float yMinLimit = -80f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public float inputTolerance;
    public float allowedTouchDistanceReference;
    public Rigidbody? playerRB;
    public Animator? playerAnim;
    public bool isRotating;
    public float vert;
    public float hor;
    public Vector3 lastMouseCoordinate;
    public float runModifier;
    public float runMultiplier;

    /// <summary>Steps stay on the walkable mesh (the scenes set it; without a mesh the avatar would walk through walls).</summary>
    public bool stayOnNavMesh;

    public void SetControllable(bool value) => isControlable = value;

    protected override void Start()
    {
        var pitch = Transform.EulerAngles.X;
        // Euler angles come as 0..360; a camera tilted up starts a little below 0, not near 360.
        rotationXAxis = pitch > 180f ? pitch - 360f : pitch;
        rotationYAxis = StartYaw;
        var body = GetComponent<Rigidbody>();
        if (Alive(body)) body!.FreezeRotation = true;
        DetectControllers();
        var w = World.Device.ScreenWidth;
        var h = World.Device.ScreenHeight;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screen width: {w} Screen.height: {h}"));
        var adjusted = allowedTouchDistanceReference * ((w / 1920f + h / 1080f) * 0.5f);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"allowedTouchDistance was adjusted to: {adjusted}"));
    }

    protected override void LateUpdate()
    {
        BeforeFrame();
        if (!Alive(target)) return;
        if (PauseManager.GetInstance(World)?.IsPaused() == true)
        {
            if (isControlable) ButtonsWhilePaused();
            return;
        }
        if (isControlable)
        {
            ReadOrbit(out var x, out var y);
            velocityX += x * xSpeed * 0.05f;
            velocityY += y * ySpeed * 0.05f;
            distance = MathUtil.Clamp(distance + ZoomStep(), distanceMin, distanceMax);
            AfterZoom();
            rotationYAxis += velocityX;
            rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
            PlaceCamera();
            var dt = Time.DeltaTime;
            velocityX = MathUtil.Lerp(velocityX, 0f, dt * smoothTime);
            velocityY = MathUtil.Lerp(velocityY, 0f, dt * smoothTime);
            KeepFinite();
            ReadMovement();
            runModifier = RunHeld() ? runMultiplier : 1f;
            Animate();
            Move(dt);
            Buttons();
        }
        AfterButtons();
        Turn();
    }

    /// <summary>Turns the orbit so the camera stands at <paramref name="offset"/> from the avatar; input turns it on from there.</summary>
    public void FrameFrom(Vector3 offset)
    {
        var length = offset.Length();
        if (!(length > 1e-3f) || !float.IsFinite(length)) return;
        var look = -offset / length;
        rotationYAxis = MathF.Atan2(look.X, look.Z) * MathUtil.Rad2Deg;
        rotationXAxis = ClampAngle(MathF.Asin(Math.Clamp(-look.Y, -1f, 1f)) * MathUtil.Rad2Deg, yMinLimit, yMaxLimit);
        distance = Math.Clamp(length, distanceMin, distanceMax);
        velocityX = 0f;
        velocityY = 0f;
    }

    /// <summary>Adds 360 below -360, takes it off above 360, then clamps to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathUtil.Clamp(angle, min, max);
    }

    /// <summary>A yaw made non-negative and cut to whole degrees, as the end of a turn compares them.</summary>
    public static int WholeYaw(Quaternion rotation)
    {
        var yaw = MathUtil.ToEuler(rotation).Y % 360f;
        if (yaw < 0f) yaw += 360f;
        return (int)yaw;
    }

    /// <summary>Set a value to 0 when it lies strictly inside the dead zone on either side.</summary>
    protected float DeadZone(float v) => (v > 0f && v < inputTolerance) || (v < 0f && v > -inputTolerance) ? 0f : v;

    /// <summary>Runs first every frame, also while paused or without a target.</summary>
    protected virtual void BeforeFrame()
    {
    }

    /// <summary>Before the first frame: choose the input names.</summary>
    protected virtual void DetectControllers()
    {
    }

    /// <summary>This frame's yaw and pitch input.</summary>
    protected abstract void ReadOrbit(out float x, out float y);

    /// <summary>This frame's change of the camera distance, before the clamp.</summary>
    protected abstract float ZoomStep();

    protected virtual void AfterZoom()
    {
    }

    /// <summary>Sets <see cref="vert"/>, <see cref="hor"/> and, with any input, <see cref="isRotating"/>.</summary>
    protected abstract void ReadMovement();

    protected abstract bool RunHeld();

    protected abstract void Animate();

    /// <summary>The walking direction (not yet scaled by the step) and whether the step is halved.</summary>
    protected abstract Vector3 StepDirection(Vector3 avatarForward, Vector3 cameraRight, out bool halved);

    /// <summary>Where the avatar should face: its forward plus the camera's axes weighted by the input.</summary>
    protected abstract Vector3 TurnDirection(Vector3 avatarForward, Vector3 cameraForward, Vector3 cameraRight);

    protected virtual void Buttons()
    {
    }

    /// <summary>While the game is paused nothing moves, but a button may still close what paused it.</summary>
    protected virtual void ButtonsWhilePaused()
    {
    }

    /// <summary>Runs also while input is not read, before the turn.</summary>
    protected virtual void AfterButtons()
    {
    }

    protected virtual void OnTurnFrame(int avatarYaw, int goalYaw)
    {
    }

    protected virtual void OnTurnEnded()
    {
    }

    /// <summary>The gamepad members' animator rule (bool "running").</summary>
    protected void AnimateWithRunBool()
    {
        var anim = playerAnim;
        if (!Alive(anim)) return;
        if (vert == 0f && hor == 0f)
        {
            if (anim!.GetBool("walking")) anim.SetBool("walking", false);
            if (anim.GetBool("running")) anim.SetBool("running", false);
            if (!anim.GetBool("idling")) anim.SetBool("idling", true);
            return;
        }
        anim!.SetBool("idling", false);
        var running = runModifier > 1f;
        anim.SetBool("running", running);
        anim.SetBool("walking", !running);
    }

    /// <summary>The stick members' turning goal: the camera's axes scaled by the stick.</summary>
    protected Vector3 ScaledTurn(Vector3 avatarForward, Vector3 cameraForward, Vector3 cameraRight) =>
        avatarForward + cameraForward * vert + cameraRight * hor;

    /// <summary>Forward while pushed ahead or back, plus the camera's right axis by the sign of the sideways input.</summary>
    protected Vector3 SignedStep(Vector3 avatarForward, Vector3 cameraRight)
    {
        var d = vert != 0f ? avatarForward : Vector3.Zero;
        if (hor > 0f) d += cameraRight;
        else if (hor < 0f) d -= cameraRight;
        return d;
    }

    private void PlaceCamera()
    {
        var rotation = MathUtil.FromEuler(rotationXAxis, rotationYAxis, 0f);
        var pivot = target!.Position;
        var position = pivot + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        if (position.Y < LowestCameraHeight) position.Y = LowestCameraHeight;
        if (blockCheckLayerMask != 0)
        {
            // The camera stops in front of the first wall, roof or person, or finds room round the avatar;
            // it then looks at the avatar from where it stands, its head and the horizon in the picture.
            var head = Head().Position;
            clearance.solidMask = blockCheckLayerMask;
            position = clearance.Place(World, pivot, head, position);
            var camera = GetComponent<Camera>();
            rotation = CameraFraming.Look(position, pivot, head, Alive(camera) ? camera!.FieldOfView : CameraRig.FieldOfView, rotation);
        }
        Transform.Rotation = rotation;
        Transform.Position = position;
    }

    private Transform Head() => m_Head.Of(target!);

    // A broken value from a device must not leave the camera lost for good.
    private void KeepFinite()
    {
        if (!float.IsFinite(velocityX)) velocityX = 0f;
        if (!float.IsFinite(velocityY)) velocityY = 0f;
        if (!float.IsFinite(rotationYAxis)) rotationYAxis = StartYaw;
        if (!float.IsFinite(rotationXAxis)) rotationXAxis = 0f;
        if (!float.IsFinite(distance)) distance = distanceMax;
    }

    private void Move(float dt)
    {
        if ((vert == 0f && hor == 0f) || !Alive(playerRB)) return;
        var body = playerRB!;
        var direction = StepDirection(body.Transform.Forward, CameraAxes().Right, out var halved);
        var step = direction * (dt * WalkSpeed * runModifier * (halved ? 0.5f : 1f));
        if (step == Vector3.Zero || !Finite.Is(step)) return;
        var next = body.Position + step;
        if (stayOnNavMesh && !StayOnWalkableGround(body.Position, step, ref next)) return;
        body.MovePosition(next);
    }

    // A step that would leave the walkable ground ends on its edge instead, nearest the wanted place:
    // walking slantwise into a wall or a tent slides along it rather than stopping dead.
    private bool StayOnWalkableGround(Vector3 from, Vector3 step, ref Vector3 next)
    {
        if (!NavMesh.SamplePosition(World, next, out var hit, 1f)) return false;
        var moved = hit.Position - from;
        var flatMoved = new Vector2(moved.X, moved.Z);
        // Never much further than the step itself (no jump to ground beyond a wall), and only onwards.
        var reach = step.Length() + 0.1f;
        if (flatMoved.LengthSquared() > reach * reach) return false;
        if (Vector2.Dot(flatMoved, new Vector2(step.X, step.Z)) <= 0f) return false;
        next = hit.Position;
        return true;
    }

    private void Turn()
    {
        if (!isRotating || !Alive(playerRB)) return;
        var body = playerRB!;
        var camera = CameraAxes();
        var forward = body.Transform.Forward;
        var d = TurnDirection(forward, camera.Forward, camera.Right);
        // Facing straight against the input, forward plus input cancels out and the avatar would never
        // turn (walking on into whatever it faces): then it turns towards the input itself.
        if (new Vector2(d.X, d.Z).LengthSquared() < 0.25f) d = TurnDirection(Vector3.Zero, camera.Forward, camera.Right);
        var flat = new Vector3(d.X, 0f, d.Z);
        var look = flat.LengthSquared() > 1e-8f && Finite.Is(flat) ? MathUtil.LookRotation(flat) : body.Rotation;
        body.MoveRotation(MathUtil.Slerp(body.Rotation, look, TurnRate * Time.DeltaTime));
        var a = WholeYaw(body.Rotation);
        var b = WholeYaw(look);
        OnTurnFrame(a, b);
        if (b < a - 1 || b > a + 1) return;
        isRotating = false;
        if (Alive(playerAnim)) playerAnim!.SetBool("turning", false);
        OnTurnEnded();
    }

    private Transform CameraAxes()
    {
        var main = World.Rendering.MainCamera;
        return Alive(main) ? main!.Transform : Transform;
    }
}
