using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Audio;
using Selvorn.Dialogue;
using Selvorn.Effects;
using Selvorn.Navigation;
using Selvorn.Scenes.Prefabs;
using Selvorn.Scenes.Rigs;

namespace Selvorn.Scenes;

/// <summary>
/// The plain of the mount, reached through the hub's gate: the rocky hill with the white pillar on its
/// summit and the path with its steps up the south face, the sight-seeing tour from viewpoint to
/// viewpoint with its guide, and a gate behind the arrival that leads back to the camp.
/// </summary>
public sealed class ArafatScene : ISceneContent
{
    public const string SceneName = "Harvane_Mount_Arafat";

    public static Vector3 AvatarStart => MountLayout.AvatarStart;

    /// <summary>The gate back to the camp, behind the avatar's start.</summary>
    public static Vector3 GatePosition => MountLayout.GatePosition;

    /// <summary>The way out through the gate, a few steps beyond it.</summary>
    public static Vector3 BeyondGate => GatePosition - MountLayout.Forward(MountLayout.Headings[0]) * 3f;

    public string Name => SceneName;

    public void Build(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sky = world.Rendering.Settings;
        sky.SkyTopColor = new Color(0.34f, 0.55f, 0.86f);
        sky.SkyHorizonColor = new Color(0.93f, 0.84f, 0.7f);
        sky.FogColor = new Color(0.93f, 0.84f, 0.7f);
        sky.FogStart = 60f;
        sky.FogEnd = 320f;
        // The afternoon of the day of standing: the sun lower, in the west.
        sky.SunDirection = Vector3.Normalize(new Vector3(0.7f, -0.55f, 0.25f));
        sky.SunColor = new Color(0.82f, 0.74f, 0.62f);
        sky.AmbientColor = new Color(0.42f, 0.41f, 0.44f);

        BuildPlain(world);
        MountHill.Build(world);
        var nav = new GameObject(world, "NavMesh").AddComponent<NavMeshSurface>();
        nav.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        nav.ObstacleLayers = HubLayers.Mask(HubLayers.Walls);
        nav.Settings = new NavMeshBuildSettings { AgentRadius = 0.4f };

        GateRig.Build(world, "PortalToHub", GatePosition, MountLayout.Headings[0], HubScene.SceneName);
        var avatar = AvatarRig.Build(world, AvatarStart, MountLayout.Headings[0]);
        var orbit = CameraRig.Build(avatar.CameraTarget);
        // The tour's views look past the avatar and its guide at the hill: the plain behind them softens.
        CameraDepthOfField.Add(orbit.GameObject, avatar.CameraTarget, world.Rendering.Quality.DepthOfField);
        // On the slopes the hill itself stands between the avatar and the camera.
        orbit.m_BlockCheckLayerMask |= HubLayers.Mask(HubLayers.Ground);
        var walk = WalkRig.Build(world, avatar, orbit);
        ControlsRig.Build(avatar, orbit, walk, ControlChoice.Of(world).Scheme);

        var ui = SceneKit.Canvas(world, "UI", sortingOrder: 10);
        var subtitles = SubtitlePanel.Create(ui.Transform, SubtitleSize.Stored(world.Settings));
        var tour = MountTour.Build(world, avatar.Avatar, orbit, subtitles);
        // Under the menus built next: their veils take the pointer from it while they are open.
        TourNextButton.Build(ui, tour);
        // The camp's Settings and Stop buttons with their menu, without its start screen.
        HubInterface.Build(ui, subtitles, withStartScreen: false);
        walk.State.GameObject.AddComponent<VolumeApplier>();

        // Last, so the pilgrims are placed clear of everything built above.
        CrowdBuilder.BuildMountCrowd(world, SceneKit.Group(world, "People").Transform);
    }

    // The plain is walked on all round the hill's square, whose own ground mesh carries on from it.
    private static void BuildPlain(World world)
    {
        var plain = SceneKit.Ground(world, 800f, Materials.Sand);
        plain.Transform.Position = new Vector3(0f, -0.03f, MountLayout.HillCenter.Z);
        plain.Layer = HubLayers.Scenery;
        var box = plain.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.02f, 1f);
        box.Center = new Vector3(0f, -0.01f, 0f);

        var min = MountLayout.PlainMin;
        var max = MountLayout.PlainMax;
        var c = MountLayout.HillCenter;
        var h = MountLayout.HillHalfSize;
        Field(world, "FieldSouth", new Vector2(min.X, min.Y), new Vector2(max.X, c.Z - h));
        Field(world, "FieldNorth", new Vector2(min.X, c.Z + h), new Vector2(max.X, max.Y));
        Field(world, "FieldWest", new Vector2(min.X, c.Z - h), new Vector2(c.X - h, c.Z + h));
        Field(world, "FieldEast", new Vector2(c.X + h, c.Z - h), new Vector2(max.X, c.Z + h));
    }

    private static void Field(World world, string name, Vector2 from, Vector2 to)
    {
        var field = new GameObject(world, name) { Layer = HubLayers.Ground };
        field.Transform.Position = new Vector3((from.X + to.X) * 0.5f, 0f, (from.Y + to.Y) * 0.5f);
        field.Transform.LocalScale = new Vector3(to.X - from.X, 1f, to.Y - from.Y);
        var floor = field.AddComponent<BoxCollider>();
        floor.Size = new Vector3(1f, 0.02f, 1f);
        floor.Center = new Vector3(0f, -0.01f, 0f);
    }
}
