/*
 * StartIntroWalk sends the agent to walkWaypoint and raises isWalking; from then on Update tests
 * each frame whether the guide is both near the waypoint and slow, and then calls StopIhramNPC,
 * which lowers the flag and so ends the tests. Awake has to run first, because it fetches the
 * agent. LookAtPlayerCollider reads isSightseeingIhram to choose where the guide looks.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Logging;
using Platform.Navigation;

namespace Selvorn.Characters;

/// <summary>Walks a guide to its waypoint with the walking animation and stops it there.</summary>
public sealed class Ihram_NPC_Path_Controller : Behaviour
{
    private const float ArrivalDistance = 0.12f;
    private const float SlowComponent = 0.1f;

    public GameObject? walkWaypoint;
    public bool isSightseeingIhram;
    public NavMeshAgent? navAgent;
    public Animator? anim;
    public bool isWalking;

    protected override void Awake()
    {
        navAgent = GetComponent<NavMeshAgent>();
        // The match is case-sensitive: "Sightseeing_1" sets the flag, "sightseeing_1" does not.
        isSightseeingIhram = GameObject.Name.Contains("Sightseeing", StringComparison.Ordinal);
    }

    public void StartIntroWalk()
    {
        Log.Info("Starting Intro Walk");
        if (Alive(navAgent) && Alive(walkWaypoint))
        {
            navAgent!.SetDestination(walkWaypoint!.Transform.Position);
            navAgent.Velocity = new Vector3(0.02f, 0f, 0f);
        }
        if (Alive(anim)) anim!.SetBool("walking", true);
        isWalking = true;
    }

    public void StopIhramNPC()
    {
        if (Alive(anim)) anim!.SetBool("walking", false);
        isWalking = false;
        if (Alive(navAgent)) navAgent!.IsStopped = true;
    }

    protected override void Update()
    {
        if (!isWalking || !Alive(walkWaypoint)) return;
        if (Vector3.Distance(Transform.Position, walkWaypoint!.Transform.Position) > ArrivalDistance) return;
        // Without a live agent the speed counts as zero, so the distance alone decides the
        // arrival.
        var v = Alive(navAgent) ? navAgent!.Velocity : Vector3.Zero;
        // Each component on its own, signed: a guide backing away fast still counts as slow.
        if (v.X <= SlowComponent && v.Y <= SlowComponent && v.Z <= SlowComponent)
        {
            Log.Info("Ihram_NPC reached destination");
            StopIhramNPC();
        }
    }
}
