using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Scenes.Rigs;
using Tovik;

namespace Selvorn.Cameras;

/// <summary>
/// The player camera: keeps an offset from the avatar, orbits on a one-finger (or right-button)
/// drag, zooms on a pinch (or middle-button drag), swings behind a walking avatar and pulls in
/// front of walls and people that would hide it. It always looks at the avatar, from an elevation
/// between <see cref="yMinLimit"/> and <see cref="yMaxLimit"/> degrees above the horizontal.
/// </summary>
public sealed class RotateAroundCamera : Behaviour
{
    private const float DragThresholdPixels = 15f;
    private static readonly WaitForSeconds DragEndDelay = new(0.3f);

    public bool isControlable;
    public Transform? target;
    public float xSpeed = 50f;
    public float ySpeed = 50f;
    public float yMinLimit = -80f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    public float velocityX;
    public float velocityY;
    public Vector2 firstTouchPoint;
    public Vector2 secondTouchPoint;
    public float touchCompensation;
    public bool isDragging;
    public float pinchDistanceCompensation = 1f;
    public float highestTouchDistance;
    public float allowedTouchDistanceReference;
    public float adjustedTouchDistance;
    public bool alignWithTarget;
    public Vector3 offsetToTarget;
    public float playerScale = 1f;
    public int m_BlockCheckLayerMask;
    public float xFactor = 1f;
    public float yFactor = 1f;
    public float avgFactor = 1f;
    public float m_LerpSpeed = 4f;
    public float m_LerpSpeedActually = 4f;
    public float lastDistance;
    public bool dragBegan;
    public Ray m_BlockCheckRay;
    public RaycastHit[] hits = new RaycastHit[1];
    public Vector3 blockedOffsetTarget;
    public float toBlockedTargetLerpValue;

    /// <summary>Keeps the camera out of solid things and the view of the avatar's head open, in every frame.</summary>
    public CameraClearance clearance = new();

    private readonly CameraFraming.HeadBone m_Head = new();

    public void SetControllable(bool value) => isControlable = value;

    public void SetAlignWithTarget(bool value) => alignWithTarget = value;

    /// <summary>The offset in use: the shortened one while a wall blocks the view, else the orbit offset.</summary>
    public Vector3 GetTargetOffset() => Vector3.Lerp(offsetToTarget, blockedOffsetTarget, toBlockedTargetLerpValue);

    protected override void Start()
    {
        var w = World.Device.ScreenWidth;
        var h = World.Device.ScreenHeight;
        xFactor = 1920f / w;
        yFactor = 1080f / h;
        avgFactor = (xFactor + yFactor) * 0.5f;
        adjustedTouchDistance = avgFactor * allowedTouchDistanceReference;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screen width: {w} Screen.height: {h}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"allowedTouchDistance was adjusted to: {adjustedTouchDistance}"));
        if (!Alive(target)) return;
        offsetToTarget = StartOffset();
        lastDistance = offsetToTarget.Length();
    }

    private Vector3 StartOffset() => -target!.Forward * 5f + target.Up * 1.5f;

    protected override void Update()
    {
        if (!Alive(target) || !Finite.Is(target!.Position)) return;
        if (PauseManager.GetInstance(World)?.IsPaused() == true) return;
        clearance.solidMask = m_BlockCheckLayerMask;
        if (!CheckPinch()) CheckDrag();
        MoveWithTarget();
        LookAtTarget();
        CheckBlocked();
        KeepFinite();
    }

    // Input that overflowed must not spoil the camera for good: whatever is not a number starts over.
    private void KeepFinite()
    {
        if (!float.IsFinite(velocityX)) velocityX = 0f;
        if (!float.IsFinite(velocityY)) velocityY = 0f;
        if (!Finite.Is(offsetToTarget) || offsetToTarget.LengthSquared() < 1e-8f) offsetToTarget = StartOffset();
        if (!float.IsFinite(lastDistance) || lastDistance <= 0f) lastDistance = offsetToTarget.Length();
        if (!Finite.Is(blockedOffsetTarget) || !float.IsFinite(toBlockedTargetLerpValue))
        {
            blockedOffsetTarget = Vector3.Zero;
            toBlockedTargetLerpValue = 0f;
        }
        if (!Finite.Is(Transform.Position))
        {
            Transform.Position = target!.Position + offsetToTarget;
            LookAtTarget();
        }
    }

    private bool CheckPinch()
    {
        var input = Input;
        if (!isControlable || (input.TouchCount != 2 && !input.GetMouseButton(2))) return false;
        isDragging = false;
        float zoom;
        if (input.TouchCount == 2)
        {
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            var before = (t0.Position - t0.DeltaPosition - (t1.Position - t1.DeltaPosition)).Length();
            zoom = before - (t0.Position - t1.Position).Length();
        }
        else
        {
            zoom = 5f * input.GetAxis("Mouse Y");
        }
        if (!float.IsFinite(zoom)) return true;
        var length = offsetToTarget.Length() + zoom * pinchDistanceCompensation * playerScale * avgFactor;
        if (length > distanceMax * playerScale) length = distanceMax * playerScale;
        else if (length < distanceMin * playerScale) length = distanceMin * playerScale;
        offsetToTarget = Normalized(offsetToTarget) * length;
        return true;
    }

    private bool CheckDrag()
    {
        var input = Input;
        if (!isControlable)
        {
            isDragging = false;
        }
        else
        {
            var oneTouch = input.TouchCount == 1;
            var touch = oneTouch ? input.GetTouch(0) : default;
            if (oneTouch && !Finite.Is(touch.Position))
            {
                // A finger position that is not a number moves nothing.
            }
            else if (oneTouch && touch.Phase == TouchPhase.Began)
            {
                firstTouchPoint = touch.Position;
                dragBegan = true;
                Log.Info("Touch Began");
            }
            else if (input.GetMouseButton(1))
            {
                var mx = input.GetAxis("Mouse X");
                var my = input.GetAxis("Mouse Y");
                if (float.IsFinite(mx) && float.IsFinite(my))
                {
                    velocityX += xFactor * (xSpeed * mx * 0.05f);
                    velocityY += yFactor * (ySpeed * my * 0.05f);
                }
            }
            else if (oneTouch && touch.Phase == TouchPhase.Moved && dragBegan)
            {
                secondTouchPoint = touch.Position;
                var moved = Vector2.Distance(firstTouchPoint, secondTouchPoint);
                if (moved > highestTouchDistance) highestTouchDistance = moved;
                if (highestTouchDistance > DragThresholdPixels)
                {
                    var clickNav = World_Manager.Of(World)?.clickNav;
                    if (clickNav is not null) clickNav.walkingBlockedByDragging = true;
                    isDragging = true;
                }
                velocityX += xFactor * (touchCompensation * (xSpeed * (secondTouchPoint.X - firstTouchPoint.X)));
                velocityY += yFactor * (touchCompensation * (ySpeed * (firstTouchPoint.Y - secondTouchPoint.Y)));
                firstTouchPoint = secondTouchPoint;
            }

            var released = input.GetMouseButtonUp(0) || (oneTouch && touch.Phase == TouchPhase.Ended);
            if (isDragging && released && dragBegan)
            {
                isDragging = false;
                dragBegan = false;
                StartTask(DelayedAllowWalkAfterDragging());
                StartTask(DelayedDragEnd());
                highestTouchDistance = 0f;
            }
        }

        if (!float.IsFinite(velocityX) || !float.IsFinite(velocityY)) velocityX = velocityY = 0f;
        var right = Transform.Right;
        LimitPitchVelocity(right);
        var pitch = Quaternion.CreateFromAxisAngle(right, velocityY * MathUtil.Deg2Rad);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, velocityX * MathUtil.Deg2Rad);
        offsetToTarget = Vector3.Transform(Vector3.Transform(offsetToTarget, pitch), yaw);
        LimitPitch();
        var dt = Time.DeltaTime;
        velocityX = MathUtil.Lerp(velocityX, 0f, dt * smoothTime);
        velocityY = MathUtil.Lerp(velocityY, 0f, dt * smoothTime);
        return isDragging;
    }

    // The limits are the offset's own elevation over the horizontal: measured from anything that moves
    // with the camera (its forward, its height) they drift as it climbs and let it past the zenith.
    private void LimitPitchVelocity(Vector3 right)
    {
        var raises = Vector3.Cross(right, offsetToTarget).Y >= 0f ? 1f : -1f;
        var e = OrbitMath.Elevation(offsetToTarget);
        var turn = velocityY * raises;
        if (e + turn > yMaxLimit) velocityY = (yMaxLimit - e) * raises;
        else if (e + turn < yMinLimit) velocityY = (yMinLimit - e) * raises;
    }

    // The pitch axis need not lie square to the offset while the camera trails it; what it left over is cut off here.
    private void LimitPitch()
    {
        offsetToTarget = OrbitMath.ClampElevation(offsetToTarget, yMinLimit, yMaxLimit, -Transform.Forward, out var clamped);
        if (clamped) velocityY = 0f;
    }

    private void MoveWithTarget()
    {
        m_LerpSpeed = 2f;
        Vector3 desired;
        if (alignWithTarget)
        {
            offsetToTarget = Normalized(-target!.Forward * 4f + target.Up) * lastDistance;
            desired = target.Position + GetTargetOffset();
        }
        else
        {
            desired = target!.Position + GetTargetOffset();
            lastDistance = offsetToTarget.Length();
        }
        var dt = Time.DeltaTime;
        m_LerpSpeedActually = MathUtil.Lerp(m_LerpSpeedActually, m_LerpSpeed, 2f * dt);
        // Eased round the target rather than along the straight line to the wanted place: a turn of the
        // avatar would otherwise carry the camera over its head.
        var wanted = desired - target.Position;
        var offset = OrbitMath.Lerp(Transform.Position - target.Position, wanted, dt * m_LerpSpeedActually);
        offset = OrbitMath.ClampElevation(offset, yMinLimit, yMaxLimit, wanted, out _);
        // On its way round the camera may pass a roof or a person that the wanted place is clear of.
        Transform.Position = clearance.Place(World, target.Position, Head().Position, target.Position + offset);
    }

    private void LookAtTarget()
    {
        var camera = GetComponent<Camera>();
        var fov = Alive(camera) ? camera!.FieldOfView : CameraRig.FieldOfView;
        Transform.Rotation = CameraFraming.Look(Transform.Position, target!.Position, Head().Position, fov, Transform.Rotation);
    }

    /// <summary>Makes <paramref name="offset"/> the orbit's offset; the camera eases there, and a drag turns it on from there.</summary>
    public void FrameFrom(Vector3 offset)
    {
        if (!Finite.Is(offset) || offset.LengthSquared() < 1e-6f) return;
        offsetToTarget = offset;
        lastDistance = offset.Length();
        velocityX = 0f;
        velocityY = 0f;
    }

    /// <summary>Puts the camera at once where it may stand for the offset given, facing the avatar.</summary>
    public void PlaceAt(Vector3 offset)
    {
        if (!Alive(target)) return;
        clearance.solidMask = m_BlockCheckLayerMask;
        Transform.Position = clearance.Place(World, target!.Position, Head().Position, target.Position + offset);
        LookAtTarget();
    }

    private Transform Head() => m_Head.Of(target!);

    /// <summary>Finds what stands between the avatar and the wanted camera place; the camera then stops in front of it.</summary>
    public void CheckBlocked()
    {
        var dir = Normalized(offsetToTarget);
        m_BlockCheckRay = new Ray(target!.Position + dir * distanceMin, dir);
        var placed = clearance.Place(World, target.Position, Head().Position, target.Position + offsetToTarget) - target.Position;
        if (Vector3.DistanceSquared(placed, offsetToTarget) < 1e-6f)
        {
            toBlockedTargetLerpValue = 0f;
            return;
        }
        blockedOffsetTarget = placed;
        toBlockedTargetLerpValue = 1f;
    }

    private IEnumerator DelayedAllowWalkAfterDragging()
    {
        yield return WaitForEndOfFrame.Instance;
        var clickNav = World_Manager.Of(World)?.clickNav;
        if (clickNav is not null) clickNav.walkingBlockedByDragging = false;
    }

    private IEnumerator DelayedDragEnd()
    {
        Log.Info("Delayed drag end started");
        yield return DragEndDelay;
        isDragging = false;
    }

    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
