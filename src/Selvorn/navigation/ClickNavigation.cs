using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Input;
using Platform.Logging;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Timeline;
using Platform.Widgets;
using Selvorn.Cameras;
using Selvorn.Characters;
using Selvorn.Dialogue;
using Selvorn.Interactables;

namespace Selvorn.Navigation;

/// <summary>
/// Tap-to-walk: a short tap on the ground walks the avatar there with a destination marker, a
/// second press within the double-tap window makes it run, and taps on "Clickable" objects near
/// the avatar act on them instead. Also stops the avatar on arrival or when it is stuck, tells the
/// orbit camera when to swing behind it, and turns an idle avatar to where the camera looks.
/// A press the widgets took never reaches the world; the tap ray is cast once, at the press, and
/// its hit serves the release (what the player pointed at when the finger went down).
/// </summary>
public sealed class ClickNavigation : Behaviour, IPlayerWalk
{
    private const float TapRayLength = 100f;
    private const float ArrivalDistance = 0.2f;
    private const float StuckSeconds = 0.25f;
    private static readonly WaitForSeconds WalkWindow = new(0.3f);
    private static readonly WaitForSeconds InputDelaySeconds = new(0.3f);

    public Animator? playerAnimator;
    public NavMeshAgent? playerAgent;
    public int pointerRaycastLayerMask;

    /// <summary>Layers of the tap ray that are ground to walk on; a tap that meets anything else first (a tent, a wall) is used up there.</summary>
    public int walkableLayerMask = ~0;
    public GameObject? waypointAnimation;
    public float timer_for_double_click;
    public float doubleClickDelay = 0.3f;
    public float holdClickDelay = 0.3f;
    public bool playerInSpeedMode;
    public float startSpeed;
    public bool isWaiting;
    public Vector3 destination;
    public TaskHandle? stopHoldRoutine;
    public TaskHandle? stopWalkRoutine;
    public Vector3 lastPosition;
    public int holdCounter;
    public bool walkPossible = true;
    public bool walkingBlockedByDragging;
    public bool isInMainMenu;
    public RotateAroundCamera? m_RotateAroundCamera;
    public bool m_AlignPlayerWithCamera = true;
    public PlayerIhram? m_Player;
    public bool isRunning;
    public float alignTimer;
    public float turnTreshhold = 0.9f;
    public float noTouchTime;
    public float playerNotMovingTime;
    public bool m_PlayerIsMoving;

    /// <summary>Layers of things a tap walks up beside rather than onto (the pilgrims).</summary>
    public int besideLayerMask;

    /// <summary>How far beside a tapped figure the avatar stops, in world units.</summary>
    public float besideDistance = 1.2f;

    private WaitForSeconds? m_HoldDelay;
    private float m_HoldDelaySeconds = float.NaN;
    private bool m_PressHit;
    private RaycastHit m_PressRay;
    private OnClickable? m_WalkingUpTo;

    // Layers are named once at start-up, before any scene is built, so the lookup is kept rather than repeated per tap.
    private int m_ClickableLayer;

    protected override void Awake()
    {
        m_ClickableLayer = World.Layers.NameToLayer("Clickable");
        var dummy = World.Find("PlayerCameraDummy");
        var angles = dummy?.Transform.LocalEulerAngles ?? Vector3.Zero;
        Log.Info("StartRota:" + FormatVector(angles));
        if (Alive(playerAgent))
        {
            startSpeed = playerAgent!.Speed;
            lastPosition = playerAgent.Transform.Position;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var input = Input;
        var camera = m_RotateAroundCamera;

        if (!isRunning && Alive(playerAnimator))
            playerAnimator!.SetFloat("running", MathUtil.Lerp(playerAnimator.GetFloat("running"), 0f, dt));

        if (Alive(camera))
        {
            if (camera!.isDragging || input.GetMouseButton(1) || !m_PlayerIsMoving)
            {
                camera.SetAlignWithTarget(false);
                alignTimer = 0f;
            }
            else if (alignTimer > 2f)
            {
                camera.SetAlignWithTarget(true);
            }
            else
            {
                alignTimer += dt;
            }
        }

        var touching = input.TouchCount > 0 || input.GetMouseButton(0) || input.GetMouseButton(1);
        if (m_PlayerIsMoving || touching || noTouchTime <= 1f || !m_AlignPlayerWithCamera)
        {
            turnTreshhold = 0.9f;
            noTouchTime = touching ? 0f : noTouchTime + dt;
        }
        else if (Alive(m_Player) && Alive(camera))
        {
            turnTreshhold = m_Player!.TurnTowards(camera!.Transform.Forward, turnTreshhold) ? 0.9f : 0.98f;
        }

        if (World.Widgets.PointerTaken || isInMainMenu) return;

        // A second finger makes the press a pinch: lifting within the walk window must not walk.
        if (input.TouchCount > 1) walkPossible = false;

        if (input.GetMouseButtonDown(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)) Press();

        if (!Alive(playerAgent)) return;
        var agentPosition = playerAgent!.Transform.Position;
        if (destination != Vector3.Zero && Vector3.Distance(agentPosition, destination) < ArrivalDistance)
        {
            Log.Info("Stop Player");
            StopPlayer();
            destination = Vector3.Zero;
        }

        if (!isWaiting && m_PlayerIsMoving && destination != Vector3.Zero && Vector3.Distance(agentPosition, lastPosition) < 0.01f)
        {
            playerNotMovingTime += dt;
            if (playerNotMovingTime > StuckSeconds)
            {
                SetPlayerWalking(false);
                ResetPlayerSpeedMode();
                destination = Vector3.Zero;
                Log.Info("Player is not moving");
            }
        }
        else
        {
            playerNotMovingTime = 0f;
        }
        lastPosition = agentPosition;
        ActWhenInReach(agentPosition);

        if (input.GetMouseButtonUp(0)) Release();
    }

    private void Press()
    {
        Log.Info("touch began anyway!!");
        walkPossible = true;
        stopHoldRoutine = StartTask(StartHoldTimer());
        stopWalkRoutine = StartTask(StartWalkTimer());
        m_WalkingUpTo = null;
        m_PressHit = !walkingBlockedByDragging && CastTapRay(out m_PressRay);
        if (!m_PressHit) return;
        var hit = m_PressRay;
        var layer = hit.GameObject!.Layer;
        if (Time.Time - timer_for_double_click <= doubleClickDelay && layer != m_ClickableLayer && IsWalkable(layer))
        {
            Log.Info("Double Click");
            if (destination != Vector3.Zero) ActivateSpeedMode();
        }
        else
        {
            timer_for_double_click = Time.Time;
        }
    }

    private void Release()
    {
        if (stopWalkRoutine is not null) StopTask(stopWalkRoutine);
        // The press's hit serves the release: the ray is cast once per tap.
        if (walkPossible && !walkingBlockedByDragging && m_PressHit && m_PressRay.GameObject is { IsAlive: true } met)
        {
            var hit = m_PressRay;
            if (met.Layer == m_ClickableLayer)
            {
                var distance = Vector3.Distance(hit.Transform!.Position, playerAgent!.Transform.Position);
                Log.Info("Ihram station clicked. Distance to Player: " + distance.ToString(CultureInfo.InvariantCulture));
                if (met.GetComponent<ITapTarget>() is { } target && target is not Behaviour { IsAlive: false })
                    target.OnTap(new WorldTap(this, hit, distance));
                // A tap on a clickable object is used up there: it acts, walks up to it, or does nothing.
                if (stopHoldRoutine is not null) StopTask(stopHoldRoutine);
                walkPossible = false;
                return;
            }
            if (IsWalkable(met.Layer)) SetPlayerMoveDestination(hit.Point, hit.Normal);
            else if ((besideLayerMask & (1 << met.Layer)) != 0) WalkBeside(hit);
        }
        m_PressHit = false;
        if (stopHoldRoutine is not null) StopTask(stopHoldRoutine);
        walkPossible = false;
        StartTask(InputDelay());
    }

    private bool CastTapRay(out RaycastHit hit)
    {
        hit = default;
        var cam = World.Rendering.MainCamera;
        var pointer = Input.MousePosition;
        if (cam is null || !Finite.Is(pointer)) return false;
        var ray = cam.ScreenPointToRay(pointer);
        if (!Finite.Is(ray.Origin) || !Finite.Is(ray.Direction)) return false;
        // Trigger volumes are not solid: a tap goes through them to what lies behind, except the
        // volumes that are themselves tappable (a pair of doors), which it meets if they come first.
        var physics = World.Physics();
        var found = physics.Raycast(ray, out hit, TapRayLength, pointerRaycastLayerMask, QueryTriggerInteraction.Ignore);
        var clickableMask = pointerRaycastLayerMask & (1 << m_ClickableLayer);
        if (clickableMask != 0 && physics.Raycast(ray, out var tappable, found ? hit.Distance : TapRayLength, clickableMask, QueryTriggerInteraction.Collide)
            && (!found || tappable.Distance < hit.Distance)
            && tappable.GameObject!.GetComponent<OnClickable>() is { TakesTapsOnItsVolume: true })
        {
            hit = tappable;
            found = true;
        }
        return found && Finite.Is(hit.Point);
    }

    /// <summary>How far a world point lies from the avatar (infinitely far without one).</summary>
    public float DistanceToAvatar(Vector3 point) =>
        Alive(playerAgent) ? Vector3.Distance(point, playerAgent!.Transform.Position) : float.PositiveInfinity;

    /// <summary>
    /// Walks the avatar towards a tappable object that is out of reach; the object is clicked once the
    /// avatar comes within its range. A new press, a stop or a stuck walk gives the approach up.
    /// </summary>
    public void WalkUpTo(OnClickable target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!Alive(playerAgent)) return;
        var goal = target.Transform.Position;
        var away = playerAgent!.Transform.Position - goal;
        away.Y = 0f;
        var reach = MathF.Max(target.GetRange() * 0.5f, 0.5f);
        if (away.LengthSquared() > 1e-6f) goal += Vector3.Normalize(away) * reach;
        goal.Y = playerAgent.Transform.Position.Y;
        Log.Info("Walking up to " + target.Name);
        SetPlayerMoveDestination(goal, Vector3.UnitY);
        m_WalkingUpTo = target;
    }

    private void ActWhenInReach(Vector3 agentPosition)
    {
        if (m_WalkingUpTo is not { } target) return;
        if (!target.IsAlive || !m_PlayerIsMoving)
        {
            m_WalkingUpTo = null;
            return;
        }
        if (Vector3.Distance(target.Transform.Position, agentPosition) > target.GetRange()) return;
        m_WalkingUpTo = null;
        Log.Info("Object clicked!!!");
        target.OnClick();
        StopPlayer();
    }

    // A figure is no ground: the avatar walks to the ground beside it, on its own side.
    private void WalkBeside(RaycastHit hit)
    {
        var figure = hit.Transform!.Position;
        var side = playerAgent!.Transform.Position - figure;
        side.Y = 0f;
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitZ;
        var goal = figure + side * besideDistance;
        goal.Y = playerAgent.Transform.Position.Y;
        SetPlayerMoveDestination(goal, Vector3.UnitY);
    }

    private bool IsWalkable(int layer) => (walkableLayerMask & (1 << layer)) != 0;

    private IEnumerator StartWalkTimer()
    {
        yield return WalkWindow;
        walkPossible = false;
    }

    private IEnumerator StartHoldTimer()
    {
        if (!m_HoldDelaySeconds.Equals(holdClickDelay))
        {
            m_HoldDelaySeconds = holdClickDelay;
            m_HoldDelay = new WaitForSeconds(holdClickDelay);
        }
        yield return m_HoldDelay;
        holdCounter++;
        Log.Info("Holding Activated. HoldTimer: " + holdCounter.ToString(CultureInfo.InvariantCulture));
        var cam = World.Rendering.MainCamera;
        var angles = cam?.Transform.LocalEulerAngles ?? Vector3.Zero;
        Log.Info("xAngleTemp = xAngle = " + angles.X.ToString(CultureInfo.InvariantCulture));
        Log.Info("yAngleTemp = yAngle = " + angles.Y.ToString(CultureInfo.InvariantCulture));
        var mouse = Input.MousePosition;
        Log.Info("Old Second: " + FormatVector(Vector2.Zero) + " Înput: " + FormatVector(new Vector3(mouse, 0f)));
        Log.Info("New Input set");
    }

    private IEnumerator InputDelay()
    {
        isWaiting = true;
        yield return InputDelaySeconds;
        isWaiting = false;
    }

    public void ActivateSpeedMode()
    {
        Log.Info("Running");
        playerInSpeedMode = true;
        if (Alive(playerAgent))
        {
            playerAgent!.Speed = startSpeed * 5f;
            playerAgent.Acceleration = 50f;
        }
        if (Alive(playerAnimator)) playerAnimator!.Speed = 1.5f;
        isRunning = true;
        if (Alive(playerAnimator)) playerAnimator!.SetFloat("running", 1f);
    }

    public void ResetPlayerSpeedMode()
    {
        playerInSpeedMode = false;
        if (Alive(playerAgent))
        {
            playerAgent!.Speed = startSpeed;
            playerAgent.Acceleration = 50f;
        }
        if (Alive(playerAnimator)) playerAnimator!.Speed = 1f;
        isRunning = false;
    }

    /// <summary>Stops the avatar where it stands (ignored while the orbit camera is not controllable).</summary>
    public void StopPlayer()
    {
        var cam = World.FindObjectOfType<RotateAroundCamera>();
        if (cam is not null && !cam.isControlable) return;
        if (Alive(playerAgent) && playerAgent!.Enabled) playerAgent.SetDestination(playerAgent.Transform.Position);
        ResetPlayerSpeedMode();
        SetPlayerWalking(false);
        isRunning = false;
    }

    public void SetPlayerWalking(bool value)
    {
        if (Alive(playerAnimator)) playerAnimator!.SetBool("walking", value);
        m_PlayerIsMoving = value;
        if (Alive(playerAgent)) playerAgent!.Enabled = value;
        if (Alive(m_Player)) m_Player!.m_Moving = value;
        Log.Info("walking: " + (value ? "True" : "False"));
    }

    /// <summary>Walks the avatar to <paramref name="target"/>; <paramref name="up"/> orients the marker.</summary>
    public void SetPlayerMoveDestination(Vector3 target, Vector3 up)
    {
        if (!Finite.Is(target)) return;
        if (!Finite.Is(up)) up = Vector3.UnitY;
        SetPlayerWalking(true);
        // A new walk gets its own time to get going; an earlier stuck one must not end it at once.
        playerNotMovingTime = 0f;
        destination = target + new Vector3(0f, 0.03f, 0f);
        if (Alive(waypointAnimation))
        {
            waypointAnimation!.Transform.Position = destination;
            if (up.LengthSquared() > 0f) waypointAnimation.Transform.Forward = up;
            waypointAnimation.SetActive(false);
            waypointAnimation.SetActive(true);
        }
        if (Alive(playerAgent)) playerAgent!.SetDestination(destination);
    }

    /// <summary>True when the widgets took this frame's pointer (it is over one, or a modal panel is open).</summary>
    public bool IsPointerOverUIObject() => World.Widgets.PointerTaken;

    private static string FormatVector(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");

    private static string FormatVector(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0})");
}
