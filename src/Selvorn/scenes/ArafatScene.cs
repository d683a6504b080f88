using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Selvorn;

/// <summary>
/// The plain of the mount, reached through the hub's gate: the avatar walks a field before the hill
/// (the pillar on its top marks it), and a gate behind the start leads back to the camp.
/// </summary>
public sealed class ArafatScene : ISceneContent
{
    public const string SceneName = "Harvane_Mount_Arafat";

    public static readonly Vector3 AvatarStart = new(0f, 0f, -20f);

    /// <summary>The field to walk on, before the foot of the hill.</summary>
    public static readonly Vector3 FieldCenter = new(0f, 0f, 6f);
    public static readonly Vector2 FieldSize = new(90f, 68f);

    /// <summary>The gate back to the camp, behind the avatar's start.</summary>
    public static readonly Vector3 GatePosition = new(0f, 0f, -28f);

    public string Name => SceneName;

    public void Build(World world, Scene scene)
    {
        var plain = SceneKit.Ground(600f, Materials.Sand);
        plain.Layer = HubLayers.Scenery;
        var box = plain.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.02f, 1f);
        box.Center = new Vector3(0f, -0.015f, 0f);
        var field = new GameObject("Field") { Layer = HubLayers.Ground };
        field.Transform.Position = FieldCenter;
        field.Transform.LocalScale = new Vector3(FieldSize.X, 1f, FieldSize.Y);
        var floor = field.AddComponent<BoxCollider>();
        floor.Size = new Vector3(1f, 0.02f, 1f);
        floor.Center = new Vector3(0f, -0.01f, 0f);

        var mount = SceneKit.Shape("Mount", MeshFactory.Cone, new Vector3(0f, 15f, 80f), new Vector3(90f, 30f, 70f), Materials.Stone);
        mount.Layer = HubLayers.Walls;
        mount.AddComponent<MeshCollider>();
        var pillar = SceneKit.Shape("Pillar", MeshFactory.Cylinder, new Vector3(0f, 33f, 80f), new Vector3(1.2f, 8f, 1.2f), Materials.TentWhite);
        pillar.Layer = HubLayers.Walls;
        pillar.AddComponent<CapsuleCollider>();

        var nav = new GameObject("NavMesh").AddComponent<NavMeshSurface>();
        nav.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        nav.ObstacleLayers = HubLayers.Mask(HubLayers.Walls);
        nav.Settings = new NavMeshBuildSettings { AgentRadius = 0.4f };

        GateRig.Build("PortalToHub", GatePosition, 0f, HubScene.SceneName);
        var avatar = AvatarRig.Build(world, AvatarStart);
        var orbit = CameraRig.Build(avatar.CameraTarget);
        var walk = WalkRig.Build(avatar, orbit);
        ControlsRig.Build(avatar, orbit, walk, ControlChoice.Of(world).Scheme);
    }
}
