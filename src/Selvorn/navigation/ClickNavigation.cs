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
using Platform.Tasks;
using Platform.Timeline;
using Platform.Widgets;

namespace Selvorn;

/// <summary>
/// Tap-to-walk: a short tap on the ground walks the avatar there with a destination marker, a
/// second press within the double-tap window makes it run, and taps on "Clickable" objects near
/// the avatar act on them instead. Also stops the avatar on arrival or when it is stuck, tells the
/// orbit camera when to swing behind it, and turns an idle avatar to where the camera looks.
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

    private WaitForSeconds? m_HoldDelay;
    private float m_HoldDelaySeconds = float.NaN;

    protected override void Awake()
    {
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

        if (IsPointerOverUIObject() || isInMainMenu) return;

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

        if (input.GetMouseButtonUp(0)) Release();
    }

    private void Press()
    {
        Log.Info("touch began anyway!!");
        walkPossible = true;
        stopHoldRoutine = StartTask(StartHoldTimer());
        stopWalkRoutine = StartTask(StartWalkTimer());
        if (walkingBlockedByDragging || !CastTapRay(out var hit)) return;
        var clickable = World.Layers.NameToLayer("Clickable");
        var layer = hit.GameObject!.Layer;
        if (Time.Time - timer_for_double_click <= doubleClickDelay && layer != clickable && IsWalkable(layer))
        {
            Log.Info("Double Click");
            if (destination != Vector3.Zero) ActivateSpeedMode();
        }
        else
        {
            timer_for_double_click = Time.Time;
        }
    }

    private static string StateName(TimelinePlayState state) => state == TimelinePlayState.Playing ? "Playing" : "Paused";

    private void Release()
    {
        if (stopWalkRoutine is not null) StopTask(stopWalkRoutine);
        if (walkPossible && !walkingBlockedByDragging && CastTapRay(out var hit))
        {
            if (hit.GameObject!.Layer == World.Layers.NameToLayer("Clickable"))
            {
                var distance = Vector3.Distance(hit.Transform!.Position, playerAgent!.Transform.Position);
                Log.Info("Ihram station clicked. Distance to Player: " + distance.ToString(CultureInfo.InvariantCulture));
                if (distance <= 6f && hit.GameObject.GetComponent<TimelinePlayer>() is { IsAlive: true, Time: 0d } speech)
                {
                    StopPlayer();
                    Log.Info("Starting to rotate and speak to Player. PlayableStae: " + StateName(speech.State));
                    if (hit.GameObject.GetComponent<OnClickSpeechActivator>() is { IsAlive: true } speaker)
                    {
                        speaker.StartSpeechAfterRotateToPlayer(this);
                        if (EngineObject.Alive(speaker.iconController)) speaker.iconController!.StartFadeOut();
                    }
                }
                else if (hit.GameObject.GetComponent<OnClickable>() is { IsAlive: true } clicked && distance <= clicked.GetRange())
                {
                    Log.Info("Object clicked!!!");
                    clicked.OnClick();
                    StopPlayer();
                }
                // A tap on a clickable object is used up whether or not it is in reach.
                if (stopHoldRoutine is not null) StopTask(stopHoldRoutine);
                walkPossible = false;
                return;
            }
            if (IsWalkable(hit.GameObject.Layer)) SetPlayerMoveDestination(hit.Point, hit.Normal);
        }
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
        var clickableMask = pointerRaycastLayerMask & (1 << World.Layers.NameToLayer("Clickable"));
        if (clickableMask != 0 && physics.Raycast(ray, out var tappable, found ? hit.Distance : TapRayLength, clickableMask, QueryTriggerInteraction.Collide)
            && (!found || tappable.Distance < hit.Distance)
            && tappable.GameObject!.GetComponent<OnClickable>() is { TakesTapsOnItsVolume: true })
        {
            hit = tappable;
            found = true;
        }
        return found && Finite.Is(hit.Point);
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

    /// <summary>True when at least one widget lies under the mouse position.</summary>
    public bool IsPointerOverUIObject() => World.Widgets.IsPointerOverWidget();

    private static string FormatVector(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");

    private static string FormatVector(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0})");
}
