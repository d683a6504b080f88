/*
 * Input, target pose and walls together decide offsetToTarget, the wanted vector from the target
 * to the camera, and the camera eases towards it frame by frame. Update works in a fixed order:
 * input changes the offset, the camera moves, then turns, and CheckBlocked runs last, so the wall
 * result it stores is first read through GetTargetOffset in the next frame. Drags only add to
 * velocityX and velocityY, which go on turning the offset and fade out after release. Start seeds
 * the offset from the target, so the target has to be set before it runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tasks;
using Tovik;

namespace Selvorn;

/// <summary>
/// The player camera: keeps an offset from the avatar, orbits on a one-finger (or right-button)
/// drag, zooms on a pinch (or middle-button drag), swings behind a walking avatar and pulls in
/// front of walls that would hide it. It always looks at the avatar.
/// </summary>
public sealed class RotateAroundCamera : Behaviour
{
    /// <summary>
    /// Raw screen pixels, not scaled by xFactor or yFactor; a step of exactly 15 does not yet count
    /// as a drag.
    /// </summary>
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
    /// <summary>
    /// CheckBlocked writes only 0 or 1, so the offset switches at once; the visible smoothness
    /// comes from the easing in MoveWithTarget.
    /// </summary>
    public float toBlockedTargetLerpValue;

    public void SetControllable(bool value) => isControlable = value;

    public void SetAlignWithTarget(bool value) => alignWithTarget = value;

    /// <summary>The offset in use: the shortened one while a wall blocks the view, else the orbit offset.</summary>
    public Vector3 GetTargetOffset() => Vector3.Lerp(offsetToTarget, blockedOffsetTarget, toBlockedTargetLerpValue);

    protected override void Start()
    {
        var w = World.Device.ScreenWidth;
        var h = World.Device.ScreenHeight;
        // Scales input to a 1920 by 1080 reference, so a drag over the same share of the screen
        // turns equally far: a 960 pixel wide screen gives 2, a 3840 pixel one 0.5.
        xFactor = 1920f / w;
        yFactor = 1080f / h;
        avgFactor = (xFactor + yFactor) * 0.5f;
        adjustedTouchDistance = avgFactor * allowedTouchDistanceReference;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Screen width: {w} Screen.height: {h}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"allowedTouchDistance was adjusted to: {adjustedTouchDistance}"));
        if (!Alive(target)) return;
        // Five units behind and 1.5 above gives a starting distance of about 5.22. Pinch and drag
        // only scale or turn this vector, so they cannot build an offset from zero.
        offsetToTarget = -target!.Forward * 5f + target.Up * 1.5f;
        lastDistance = offsetToTarget.Length();
    }

    protected override void Update()
    {
        if (!Alive(target)) return;
        if (PauseManager.GetInstance()?.IsPaused() == true) return;
        // A pinch frame skips CheckDrag altogether, so leftover drag velocity is neither applied
        // nor faded until the pinch ends.
        if (!CheckPinch()) CheckDrag();
        MoveWithTarget();
        LookAtTarget();
        CheckBlocked();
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
            // Subtracting each finger's delta gives the gap of the previous frame. Fingers
            // spreading from 300 to 340 pixels give a zoom of -40, which shortens the offset and
            // brings the camera closer.
            var before = (t0.Position - t0.DeltaPosition - (t1.Position - t1.DeltaPosition)).Length();
            zoom = before - (t0.Position - t1.Position).Length();
        }
        else
        {
            zoom = 5f * input.GetAxis("Mouse Y");
        }
        var length = offsetToTarget.Length() + zoom * pinchDistanceCompensation * playerScale * avgFactor;
        // The limits grow with playerScale: at scale 2 the distance stays between 1 and 30.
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
            // Only the input is skipped here; the code below still turns the offset by the
            // remaining velocity and lets it fade.
            isDragging = false;
        }
        else
        {
            var oneTouch = input.TouchCount == 1;
            var touch = oneTouch ? input.GetTouch(0) : default;
            if (oneTouch && touch.Phase == TouchPhase.Began)
            {
                firstTouchPoint = touch.Position;
                dragBegan = true;
                Log.Info("Touch Began");
            }
            else if (input.GetMouseButton(1))
            {
                velocityX += xFactor * (xSpeed * input.GetAxis("Mouse X") * 0.05f);
                velocityY += yFactor * (ySpeed * input.GetAxis("Mouse Y") * 0.05f);
            }
            else if (oneTouch && touch.Phase == TouchPhase.Moved && dragBegan)
            {
                secondTouchPoint = touch.Position;
                // firstTouchPoint moves up to the finger after each step, so this measures one
                // step and highestTouchDistance keeps the longest, not the distance from where the
                // touch began.
                var moved = Vector2.Distance(firstTouchPoint, secondTouchPoint);
                if (moved > highestTouchDistance) highestTouchDistance = moved;
                if (highestTouchDistance > DragThresholdPixels)
                {
                    var clickNav = World_Manager.Instance?.clickNav;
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
                // The walking block is lifted only at the end of the frame, so navigation code
                // running during the release frame still finds it set.
                StartTask(DelayedAllowWalkAfterDragging());
                StartTask(DelayedDragEnd());
                highestTouchDistance = 0f;
            }
        }

        // Has to come before the rotation, because it trims the velocityY that is applied just
        // below.
        LimitPitch();
        var right = Transform.Right;
        // The velocities are degrees turned per frame, without delta time. Pitch goes first, about
        // the camera's current right axis; the yaw about the vertical then leaves the offset's
        // height unchanged.
        var pitch = Quaternion.CreateFromAxisAngle(right, velocityY * MathUtil.Deg2Rad);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, velocityX * MathUtil.Deg2Rad);
        offsetToTarget = Vector3.Transform(Vector3.Transform(offsetToTarget, pitch), yaw);
        var dt = Time.DeltaTime;
        // With smoothTime 2 at 60 frames per second, about 3.3 percent is lost per frame, leaving
        // some 13 percent after a second.
        velocityX = MathUtil.Lerp(velocityX, 0f, dt * smoothTime);
        velocityY = MathUtil.Lerp(velocityY, 0f, dt * smoothTime);
        return isDragging;
    }

    // The elevation is measured against the camera's forward with its height put in place of the
    // vertical part, which keeps the orbit inside the limits as the camera climbs.
    private void LimitPitch()
    {
        var fwd = Transform.Forward;
        var f = Normalized(fwd with { Y = Transform.Position.Y });
        var d = Normalized(GetTargetOffset());
        var theta = MathUtil.SignedAngle(-f, d, Transform.Right);
        // Cuts the step to what is left: at 70 degrees with a velocity of 15 and a limit of 80,
        // velocityY becomes 10. Beyond the limit it turns negative and brings the camera back.
        if (theta + velocityY > yMaxLimit) velocityY = yMaxLimit - theta;
        else if (theta + velocityY < yMinLimit) velocityY = yMinLimit - theta;
    }

    private void MoveWithTarget()
    {
        // Written every frame, so a value set from elsewhere does not last; m_LerpSpeedActually
        // eases from its initial 4 towards this 2.
        m_LerpSpeed = 2f;
        Vector3 desired;
        if (alignWithTarget)
        {
            // Replaces whatever orbit or pinch did this frame with a place about 14 degrees above
            // the avatar's back. lastDistance is recorded only in the other branch, so the
            // distance from before aligning is kept.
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
        Transform.Position = MathUtil.Lerp(Transform.Position, desired, dt * m_LerpSpeedActually);
    }

    private void LookAtTarget()
    {
        var dir = target!.Position - Transform.Position;
        // With the camera practically on the target there is no direction to look in, so the old
        // rotation stays.
        if (dir.LengthSquared() > 1e-12f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Finds a wall between the avatar and the wanted camera place; the camera then stops on it.</summary>
    public void CheckBlocked()
    {
        var l = offsetToTarget.Length();
        var dir = Normalized(offsetToTarget);
        m_BlockCheckRay = new Ray(target!.Position + dir * distanceMin, dir);
        var physics = World.Physics();
        // The wall ray starts at the shortest distance, so it misses a wall nearer than that (or passes
        // through one it starts in); the first stretch is looked along on its own.
        if (physics.RaycastNonAlloc(new Ray(target.Position, dir), hits, distanceMin, m_BlockCheckLayerMask) > 0)
        {
            blockedOffsetTarget = dir * MathF.Min(distanceMin, l);
            toBlockedTargetLerpValue = 1f;
            return;
        }
        // Reaches one unit past the wanted place when distanceMin is 0.5; a wall found in that
        // extra stretch is clamped back to l and shortens nothing.
        var count = physics.RaycastNonAlloc(m_BlockCheckRay, hits, l + 0.5f, m_BlockCheckLayerMask);
        if (count == 0)
        {
            toBlockedTargetLerpValue = 0f;
            return;
        }
        // The hit distance counts from the ray's start, so distanceMin is added to measure from
        // the avatar: a wall 3 units away is hit at 2.5 and gives 3 again.
        blockedOffsetTarget = dir * MathUtil.Clamp(hits[0].Distance + distanceMin, distanceMin, l);
        toBlockedTargetLerpValue = 1f;
    }

    private IEnumerator DelayedAllowWalkAfterDragging()
    {
        yield return WaitForEndOfFrame.Instance;
        var clickNav = World_Manager.Instance?.clickNav;
        if (clickNav is not null) clickNav.walkingBlockedByDragging = false;
    }

    private IEnumerator DelayedDragEnd()
    {
        Log.Info("Delayed drag end started");
        yield return DragEndDelay;
        isDragging = false;
    }

    /// <summary>
    /// Returns zero for a vector of almost no length, where Vector3.Normalize would divide by zero
    /// and spread NaN into the offset and position.
    /// </summary>
    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
