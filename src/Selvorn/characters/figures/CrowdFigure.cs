using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Selvorn.Scenes;

namespace Selvorn.Characters.Figures;

/// <summary>
/// A crowd member as the scenes place it: the character object (its name says "Female" for a woman)
/// with its <see cref="AnimationStateController"/>, and the figure one level down in "Model", whose
/// animator bone preparation moves up to the character. "playerLookTarget" marks where the avatar looks.
/// </summary>
public static class CrowdFigure
{
    public const string ModelName = "Model";
    public const float WalkSpeed = 1.1f;

    /// <summary>Makes a crowd member at <paramref name="position"/> facing <paramref name="yaw"/> degrees; flags are set by the caller.</summary>
    public static AnimationStateController Create(World world, Transform parent, string name, PilgrimLook look, Vector3 position, float yaw,
        bool walking, int groundMask)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        var character = new GameObject(world, name) { Layer = HubLayers.Figures };
        character.Transform.SetParent(parent, worldPositionStays: false);
        character.Transform.Position = position;
        character.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var model = character.CreateChild(ModelName);
        PilgrimFigure.Build(model, look);
        model.GetComponent<Animator>()!.RuntimeController = CrowdAnimator.For(world);
        // A body on the figures' layer keeps the camera out of people and stops a tap on them.
        var body = character.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.75f * look.Height;
        body.Center = new Vector3(0f, body.Height / 2f, 0f);
        var lookTarget = character.CreateChild(LookAtPlayerCollider.PlayerLookTargetName);
        lookTarget.Transform.LocalPosition = new Vector3(0f, 1.6f * look.Height, 0.05f);

        if (walking)
        {
            var agent = character.AddComponent<NavMeshAgent>();
            // Taller people walk a little faster, so a loop's walkers spread out instead of marching in step.
            agent.Speed = WalkSpeed * (0.85f + 2f * (look.Height - 0.9f));
            agent.Radius = 0.3f;
            agent.Acceleration = 4f;
            agent.AngularSpeed = 240f;
            agent.AutoBraking = false;
        }
        var controller = character.AddComponent<AnimationStateController>();
        controller.npcGround = groundMask;
        controller.isWalkLooping = walking;
        controller.phone = CrowdProps.Phone(world);
        controller.book = CrowdProps.Book(world);
        var idles = world.Services.Get<OldIdles>();
        controller.oldIdleAnim_male = idles.Male;
        controller.oldIdleAnim_female = idles.Female;
        return controller;
    }

    /// <summary>Gives a character the volume in which it and the avatar look at each other.</summary>
    public static LookAtPlayerCollider AddLookAtVolume(GameObject character, bool normalNpc, float radius = 2.5f)
    {
        ArgumentNullException.ThrowIfNull(character);
        var volume = character.CreateChild("LookAtVolume");
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        sphere.Center = new Vector3(0f, 1f, 0f);
        var look = volume.AddComponent<LookAtPlayerCollider>();
        look.isNormalNPC = normalNpc;
        return look;
    }

    /// <summary>Gives a praying character its rug and the timeline of prayer.</summary>
    public static void MakePraying(AnimationStateController controller, float customDelay = 0f)
    {
        ArgumentNullException.ThrowIfNull(controller);
        controller.isPraying = true;
        controller.customDelay = customDelay;
        var player = controller.GameObject.AddComponent<Platform.Timeline.TimelinePlayer>();
        player.Asset = PrayerTrack.PrayingTimeline(controller.World);
        player.WrapMode = Platform.Timeline.TimelineWrapMode.Loop;
        CrowdProps.Rug(controller.Transform.Find(ModelName)!.GameObject);
    }

    internal sealed class OldIdles
    {
        public readonly AnimationClip Male = GestureClips.CreateOldIdleMale();
        public readonly AnimationClip Female = GestureClips.CreateOldIdleFemale();
    }
}
