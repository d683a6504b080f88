using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Selvorn.Characters;
using Selvorn.Characters.Figures;

namespace Selvorn.Scenes.Rigs;

/// <summary>A guide in pilgrim's clothing with its agent, a body that keeps the camera out, and its walk to a waypoint.</summary>
public static class GuideRig
{
    public const float WalkSpeed = 1.2f;

    public static Ihram_NPC_Path_Controller Build(World world, string name, Vector3 position, float yaw, Vector3 waypoint, string waypointName = "GuideWaypoint")
    {
        var target = new GameObject(world, waypointName);
        target.Transform.Position = waypoint;
        var guide = Figure(world, name, PilgrimLook.Guide, position, yaw, HubLayers.Figures, 0.35f, 1.85f);
        var agent = guide.AddComponent<NavMeshAgent>();
        agent.Speed = WalkSpeed;
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.05f;
        var walk = guide.AddComponent<Ihram_NPC_Path_Controller>();
        walk.walkWaypoint = target;
        walk.anim = guide.GetComponent<Animator>();
        return walk;
    }

    /// <summary>A guide's figure standing at a place and heading, with a body on <paramref name="layer"/> that rays and the camera meet.</summary>
    public static GameObject Figure(World world, string name, PilgrimLook look, Vector3 position, float yaw, int layer, float radius, float height)
    {
        var guide = PilgrimFigure.Create(world, name, look);
        guide.Transform.Position = position;
        guide.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        guide.Layer = layer;
        var body = guide.AddComponent<CapsuleCollider>();
        body.Radius = radius;
        body.Height = height;
        body.Center = new Vector3(0f, height / 2f, 0f);
        // Where the avatar looks when it comes near: the guide's face.
        var face = guide.CreateChild(LookAtPlayerCollider.PlayerLookTargetName);
        face.Transform.LocalPosition = new Vector3(0f, 1.62f * look.Height, 0.05f);
        return guide;
    }
}
