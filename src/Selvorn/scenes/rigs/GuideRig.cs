using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;

namespace Selvorn;

/// <summary>A guide in pilgrim's clothing with its agent, a body that keeps the camera out, and its walk to a waypoint.</summary>
public static class GuideRig
{
    public const float WalkSpeed = 1.2f;

    public static Ihram_NPC_Path_Controller Build(World world, string name, Vector3 position, float yaw, Vector3 waypoint, string waypointName = "GuideWaypoint")
    {
        var target = new GameObject(waypointName);
        target.Transform.Position = waypoint;
        var guide = PilgrimFigure.Create(world, name, PilgrimLook.Guide);
        guide.Transform.Position = position;
        guide.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        guide.Layer = HubLayers.Figures;
        var body = guide.AddComponent<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.85f;
        body.Center = new Vector3(0f, 0.92f, 0f);
        var agent = guide.AddComponent<NavMeshAgent>();
        agent.Speed = WalkSpeed;
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.05f;
        var walk = guide.AddComponent<Ihram_NPC_Path_Controller>();
        walk.walkWaypoint = target;
        walk.anim = guide.GetComponent<Animator>();
        return walk;
    }
}
