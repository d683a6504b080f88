using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Logging;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Timeline;
using Selvorn.Characters.Figures;

namespace Selvorn.Characters;

/// <summary>
/// A crowd member: its flags choose what it does. At start it is set on the ground, given its props,
/// its animations start after small random delays so neighbours move out of step, debating figures
/// keep gesturing, standing ones become obstacles for path finding, and walkers loop their waypoints.
/// Figures of the older animation sets get their bones prepared first (hands under the forearm
/// rolls, the animator one level up, the old idle per gender).
/// </summary>
public sealed class AnimationStateController : Behaviour
{
    private const float CornerCut = 5f;
    private const float GroundRayLift = 5f;
    private const float GroundRayLength = 100f;

    private static readonly Vector3 PhoneMale = new(0.089f, -0.016f, 0.024f);
    private static readonly Vector3 PhoneMaleEuler = new(175.949f, 20.19f, -30.732f);
    private static readonly Vector3 PhoneFemale = new(0.0789f, -0.0205f, 0.0476f);
    private static readonly Vector3 PhoneFemaleEuler = new(175.949f, 20.19f, 3.723f);
    private static readonly Vector3 BookMale = new(-0.08553152f, -1.681806f, 0.6495472f);
    private static readonly Vector3 BookMaleEuler = new(-7.091001f, 62.69f, -57.514f);
    private static readonly Vector3 BookFemale = new(-0.044f, -1.775f, 0.364f);
    private static readonly Vector3 BookFemaleEuler = new(-3.477f, 61.975f, -47.8f);

    public AnimationClip? oldIdleAnim_male;
    public AnimationClip? oldIdleAnim_female;
    public int npcGround;
    public GameObject? phone;
    public GameObject? book;
    public Animator? myAnimator;
    public float customDelay;
    public Animator? newAnimator;
    public bool isPhoneTalkingGuy;
    public bool isGroupDebating;
    public bool isOldTalking;
    public bool isLookingAround;
    public bool isPraying;
    public bool isTest;
    public bool isWalkLooping;
    public bool isReadingStanding;
    public bool isReadingSitting;
    public float startHightFromGround;
    public bool isIdleSitting;
    public GameObject? waypointObject;
    public List<Transform> waypoints = [];
    public NavMeshAgent? navAgent;
    public int currentWaypointIndex = -1;
    public Vector3 currentTarget;
    public bool isFemale;
    public bool bonesPrepared;

    private float _debateUntil;
    private WaitUntil? _debateWait;

    protected override void Start()
    {
        InitializeAnimations();
        if (Alive(navAgent)) navAgent!.BaseOffset += startHightFromGround;
    }

    /// <summary>Sets the figure up from its flags; run again each time culling shows it.</summary>
    public void InitializeAnimations()
    {
        myAnimator = GetComponentInChildren<Animator>();
        if (GetComponent<NavMeshAgent>() is { } agent) navAgent = agent;
        if (!isWalkLooping && Alive(navAgent)) Destroy(navAgent);
        isFemale = GameObject.Name.Contains("Female", StringComparison.Ordinal);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, startHightFromGround, local.Z);

        if (isWalkLooping) SetWaypoints();
        if (isIdleSitting)
        {
            PrepareBones();
            Schedule(CrowdAnimator.IdleSitting, 0.7f);
        }
        if (isPhoneTalkingGuy)
        {
            OwnTrigger(CrowdAnimator.PhoneTalk);
            PlaceProp(phone, isFemale ? PhoneFemale : PhoneMale, isFemale ? PhoneFemaleEuler : PhoneMaleEuler);
        }
        if (isReadingStanding)
        {
            PrepareBones();
            PlaceBook();
            Schedule(CrowdAnimator.ReadingStanding, 0.1f);
        }
        if (isReadingSitting)
        {
            PrepareBones();
            PlaceBook();
            Schedule(CrowdAnimator.ReadingSitting, 0.1f);
        }
        if (isGroupDebating) StartTask(Debate());
        if (isOldTalking)
        {
            PrepareBones();
            StartTask(Chat());
        }
        if (isLookingAround) OwnTrigger(CrowdAnimator.LookingAround);
        if (isPraying)
        {
            PrepareBones();
            // Exactly 0 means "pick one": praying figures side by side should not bow together.
            var delay = customDelay == 0f ? CrowdRandom.Of(World).Range(0f, 1f) : customDelay;
            StartTask(PlayTimelineAfter(delay));
            if (Alive(navAgent)) navAgent!.BaseOffset = 0f;
        }
        if (isTest)
        {
            PrepareBones();
            Schedule(CrowdAnimator.Test, 0.1f);
        }
        if (isWalkLooping) return;

        if (GetComponent<NavMeshObstacle>() is null) AddObstacle();
        Transform.Position = GroundPoint();
    }

    /// <summary>Where the ground is under the figure: a ray from 5 units above straight down; the world origin when it meets nothing.</summary>
    public Vector3 GroundPoint()
    {
        var ray = new Ray(Transform.Position + new Vector3(0f, GroundRayLift, 0f), -Vector3.UnitY);
        return World.Physics().Raycast(ray, out var hit, GroundRayLength, npcGround) ? hit.Point : Vector3.Zero;
    }

    /// <summary>Hands under the forearm rolls, a new animator one level up with the old idle; once per figure.</summary>
    public void PrepareBones()
    {
        if (bonesPrepared) return;
        bonesPrepared = true;
        var hands = new List<Transform>();
        Collect(Transform, hands, static t => t.Name is "LeftHand" or "RightHand");
        foreach (var hand in hands)
        {
            var roll = Sibling(hand, hand.Name == "LeftHand" ? "LeftForeArmRoll" : "RightForeArmRoll");
            if (roll is not null) hand.SetParent(roll, worldPositionStays: true);
        }

        if (!Alive(myAnimator) || myAnimator!.Transform.Parent is not { } parent)
        {
            Log.Warning($"'{Name}': no animator with a parent object to move up; the figure keeps its own.");
            newAnimator = Alive(myAnimator) ? myAnimator : null;
            return;
        }
        var controller = myAnimator.RuntimeController;
        newAnimator = parent.GameObject.AddComponent<Animator>();
        Destroy(myAnimator);
        if (controller is null) return;
        var oldIdle = isFemale ? oldIdleAnim_female : oldIdleAnim_male;
        if (oldIdle is null)
        {
            newAnimator.RuntimeController = controller;
            return;
        }
        var swapped = new AnimatorOverrideController(controller);
        foreach (var clip in controller.Source.GetClips())
            if (clip.Name == PilgrimClips.IdleName) swapped[clip] = oldIdle;
        newAnimator.RuntimeController = swapped;
    }

    protected override void Update()
    {
        if (!isWalkLooping || !Alive(navAgent) || !navAgent!.HasPath) return;
        // Turning towards the next waypoint before arriving keeps walkers from bunching at corners.
        if (Vector3.DistanceSquared(Transform.Position, currentTarget) < CornerCut * CornerCut) NextWaypoint();
    }

    private void SetWaypoints()
    {
        PrepareBones();
        waypoints.Clear();
        if (Alive(waypointObject)) Collect(waypointObject!.Transform, waypoints, static _ => true);
        if (waypoints.Count > 0) waypoints.RemoveAt(0);
        if (waypoints.Count == 0)
        {
            Log.Warning($"'{Name}' walks in a loop but has no waypoints; it stands.");
            return;
        }
        if (Alive(newAnimator)) newAnimator!.SetTrigger(CrowdAnimator.Walking);
        NextWaypoint();
    }

    private void NextWaypoint()
    {
        if (waypoints.Count == 0) return;
        currentWaypointIndex++;
        if (currentWaypointIndex >= waypoints.Count) currentWaypointIndex = 0;
        currentTarget = waypoints[currentWaypointIndex].Position;
        if (Alive(navAgent)) navAgent!.SetDestination(currentTarget);
    }

    private void AddObstacle()
    {
        var obstacle = GameObject.AddComponent<NavMeshObstacle>();
        obstacle.Shape = NavMeshObstacleShape.Box;
        obstacle.Carve = true;
        obstacle.CarveOnlyStationary = true;
        // Culling hides whole groups at once; their cuts stay so the mesh is not patched for every group.
        obstacle.KeepsCutWhileInactive = true;
        if (isIdleSitting) obstacle.Center = new Vector3(0f, 0f, 0.33f);
        obstacle.Size = new Vector3(0.6f, 1f, 0.6f);
        if (isPraying)
        {
            obstacle.Center = new Vector3(0f, 0f, 0.8f);
            obstacle.Size = new Vector3(0.95f, 1f, 2.25f);
        }
    }

    private void PlaceBook() =>
        PlaceProp(book, isFemale ? BookFemale : BookMale, isFemale ? BookFemaleEuler : BookMaleEuler);

    private void PlaceProp(GameObject? template, Vector3 position, Vector3 euler)
    {
        if (!Alive(template)) return;
        var hands = new List<Transform>();
        Collect(Transform, hands, static t => t.Name == "RightHand");
        foreach (var hand in hands)
        {
            var prop = Instantiate(template!, hand);
            prop.Transform.LocalPosition = position;
            prop.Transform.LocalRotation = MathUtil.FromEuler(euler);
        }
    }

    private void OwnTrigger(string trigger)
    {
        if (Alive(myAnimator)) myAnimator!.SetTrigger(trigger);
    }

    private void Schedule(string trigger, float maxDelay) => StartTask(TriggerAfter(trigger, CrowdRandom.Of(World).Range(0f, maxDelay)));

    private IEnumerator TriggerAfter(string trigger, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (Alive(newAnimator)) newAnimator!.SetTrigger(trigger);
    }

    // Talk half of the time, laugh three times in ten, argue the rest; then wait 8 to 15 s.
    private IEnumerator Debate()
    {
        _debateWait ??= new WaitUntil(() => Time.Time >= _debateUntil);
        var random = CrowdRandom.Of(World);
        while (true)
        {
            var wait = random.Range(8f, 15f);
            var pick = random.Range(0, 10);
            OwnTrigger(pick < 5 ? CrowdAnimator.Talking : pick < 8 ? CrowdAnimator.Laughing : CrowdAnimator.Arguing);
            _debateUntil = Time.Time + wait;
            yield return _debateWait;
        }
    }

    private IEnumerator Chat()
    {
        yield return new WaitForSeconds(CrowdRandom.Of(World).Range(0f, 4f));
        if (Alive(newAnimator)) newAnimator!.SetTrigger(isFemale ? CrowdAnimator.TalkFemale : CrowdAnimator.TalkMale);
    }

    private IEnumerator PlayTimelineAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        GetComponent<TimelinePlayer>()?.Play();
    }

    private static Transform? Sibling(Transform t, string name)
    {
        if (t.Parent is not { } parent) return null;
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Name == name) return parent.GetChild(i);
        return null;
    }

    /// <summary>Adds <paramref name="root"/> and its descendants, depth first, to <paramref name="into"/> where <paramref name="keep"/> holds.</summary>
    internal static void Collect(Transform root, List<Transform> into, Func<Transform, bool> keep)
    {
        if (keep(root)) into.Add(root);
        for (var i = 0; i < root.ChildCount; i++) Collect(root.GetChild(i), into, keep);
    }
}
