using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Selvorn.Characters;

namespace Selvorn.Scenes.Rigs;

/// <summary>The avatar as every scene and test has it: the figure, its agent and body, the avatar component and the point the camera looks at.</summary>
public sealed class AvatarRig
{
    public const float WalkSpeed = 1.6f;
    public const float CameraTargetHeight = 1.3f;

    private AvatarRig(GameObject avatar, NavMeshAgent agent, PlayerIhram player, Transform cameraTarget)
    {
        Avatar = avatar;
        Agent = agent;
        Player = player;
        CameraTarget = cameraTarget;
    }

    public GameObject Avatar { get; }

    public NavMeshAgent Agent { get; }

    public PlayerIhram Player { get; }

    public Animator? Animator => Avatar.GetComponent<Animator>();

    /// <summary>A point in the avatar's head height that the camera orbits and looks at.</summary>
    public Transform CameraTarget { get; }

    public static AvatarRig Build(World world, Vector3 position, float yaw = 0f)
    {
        var avatar = global::Selvorn.Characters.Avatar.Create(world, position);
        avatar.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var agent = avatar.AddComponent<NavMeshAgent>();
        agent.Speed = WalkSpeed;
        agent.Acceleration = 50f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.4f;
        agent.Enabled = false; // standing: the agent is switched on only while walking
        var body = avatar.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        avatar.AddComponent<Rigidbody>().IsKinematic = true;
        avatar.AddComponent<PersonalSpace>();
        var player = avatar.AddComponent<PlayerIhram>();
        player.m_PlayerAnimator = avatar.GetComponent<Animator>();
        var target = new GameObject(world, "CameraTarget");
        target.Transform.SetParent(avatar.Transform, worldPositionStays: false);
        target.Transform.LocalPosition = new Vector3(0f, CameraTargetHeight, 0f);
        return new AvatarRig(avatar, agent, player, target.Transform);
    }
}
