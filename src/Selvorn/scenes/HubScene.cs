using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Audio;
using Selvorn.Characters.Figures;
using Selvorn.Dialogue;
using Selvorn.Effects;
using Selvorn.Localisation;
using Selvorn.Navigation;
using Selvorn.Scenes.Prefabs;
using Selvorn.Scenes.Rigs;
using Tovik;

namespace Selvorn.Scenes;

/// <summary>The main scene: the pilgrims' camp where the walkthrough takes place.</summary>
public sealed class HubScene : ISceneContent
{
    public const string SceneName = "Hub_Mobile";

    private static readonly Vector3 AvatarStart = new(0f, 0f, 4f);

    /// <summary>Trees around the open square; birds sing in them.</summary>
    public static readonly Vector3[] TreePositions = [new(-13f, 0f, 7f), new(13f, 0f, 9f), new(-7f, 0f, 27f), new(10f, 0f, 31f)];

    /// <summary>The camp inside its walls (x from −40 to 40, z from −24 to 48): the ground the avatar walks on.</summary>
    public static readonly Vector3 CampCenter = new(0f, 0f, 12f);
    public static readonly Vector2 CampSize = new(80f, 72f);

    /// <summary>The gate in the middle of the south wall, at the end of the open avenue from the square.</summary>
    public static readonly Vector3 GatePosition = new(0f, 0f, -24f);

    /// <summary>The guides who explain the place when tapped: the clothing west of the square, the camp east of it.</summary>
    public static readonly Vector3 ClothingStation = new(-8.5f, 0f, 5f);
    public static readonly Vector3 CampStation = new(10f, 0f, 13f);

    public string Name => SceneName;

    public void Build(World world, Scene scene)
    {
        var sky = world.Rendering.Settings;
        sky.SkyTopColor = new Color(0.36f, 0.58f, 0.88f);
        sky.SkyHorizonColor = new Color(0.9f, 0.86f, 0.78f);
        sky.FogColor = new Color(0.9f, 0.86f, 0.78f);
        sky.FogStart = 40f;
        sky.FogEnd = 260f;
        // A high midday sun over pale sand: keep sun and sky light together just under full, so the sand keeps its colour.
        sky.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        sky.SunColor = new Color(0.78f, 0.74f, 0.66f);
        sky.AmbientColor = new Color(0.36f, 0.37f, 0.42f);

        BuildGround(world);
        BuildCamp(world);
        var nav = new GameObject(world, "NavMesh").AddComponent<NavMeshSurface>();
        nav.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        nav.ObstacleLayers = HubLayers.Mask(HubLayers.Walls);
        nav.Settings = new NavMeshBuildSettings { AgentRadius = 0.4f };

        // The doors in the gate (with the tappable things below) bring its frame and the way to the mount.
        GateRig.BuildWay(world, "WayToMount", GatePosition, 0f);
        var avatar = AvatarRig.Build(world, AvatarStart);
        var orbit = CameraRig.Build(avatar.CameraTarget);
        CameraDepthOfField.Add(orbit.GameObject, avatar.CameraTarget, world.Rendering.Quality.DepthOfField);
        var guide = GuideRig.Build(world, "Ihram_Guide", new Vector3(5f, 0f, 13f), 200f, new Vector3(2.5f, 0f, 8f));
        var introSpeech = SpeakingGuideRig.AddSpeeches(world, guide.GameObject, TranslationKeys.IntroGuideName, "intro_welcome");
        var walk = WalkRig.Build(world, avatar, orbit);
        ControlsRig.Build(avatar, orbit, walk, ControlChoice.Of(world).Scheme);
        var state = walk.State.GameObject;
        state.AddComponent<EventManager>();
        IntroRig.Build(state, guide.GameObject, orbit);

        var ui = SceneKit.Canvas(world, "UI", sortingOrder: 10);
        var subtitles = SubtitlePanel.Create(ui.Transform, SubtitleSize.Stored(world.Settings));
        SpeakingGuideRig.ShowSubtitlesOn(introSpeech, subtitles);
        // The clothing guide is a woman (her name says so): she wears a woman pilgrim's dress.
        SpeakingGuideRig.Build(world, "Ihram_Station", ClothingStation, 90f, TranslationKeys.IhramGuideName, PilgrimLook.WomanGuide, subtitles,
            "hub_clothing_0", "hub_clothing_1");
        SpeakingGuideRig.Build(world, "Ihram_Station_Camp", CampStation, -100f, TranslationKeys.CampGuideName,
            PilgrimLook.Guide, subtitles, "hub_camp_0", "hub_camp_1");
        var sounds = HubSoundscape.Build(world, new HubSoundscapeLayout
        {
            GuideMurmur = false, // the guides speak with their own voices

            Listener = orbit.Transform,
            TreePositions = TreePositions,
            AddTriggerVolume = tree =>
            {
                var volume = tree.AddComponent<SphereCollider>();
                volume.IsTrigger = true;
                volume.Radius = 4f;
            },
        });
        // The call to prayer is sung from the loudspeaker pole when its button is pressed.
        HubTappables.Build(ui.Transform, sounds.CallToPrayer, key => LanguageManager.TRANS(world, key));
        HubInterface.Build(ui, subtitles);
        state.AddComponent<VolumeApplier>();

        // Last, so the pilgrims are placed clear of everything built above.
        CrowdBuilder.BuildHubCrowd(world, SceneKit.Group(world, "People").Transform,
            [ClothingStation, CampStation, new Vector3(5f, 0f, 13f), HubTappables.PolePosition, HubTappables.CampInfoPosition, HubTappables.ClothingInfoPosition]);
    }

    private static void BuildGround(World world)
    {
        // The plain outside is seen and stops a tap, but is not walked on; the camp's floor lies a hair
        // above it, so a tap inside the walls meets the floor first.
        var plain = SceneKit.Ground(world, 400f, Materials.Sand);
        plain.Layer = HubLayers.Scenery;
        var box = plain.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.02f, 1f);
        box.Center = new Vector3(0f, -0.015f, 0f);
        var floor = new GameObject(world, "CampFloor") { Layer = HubLayers.Ground };
        floor.Transform.Position = CampCenter;
        floor.Transform.LocalScale = new Vector3(CampSize.X, 1f, CampSize.Y);
        var walkable = floor.AddComponent<BoxCollider>();
        walkable.Size = new Vector3(1f, 0.02f, 1f);
        walkable.Center = new Vector3(0f, -0.01f, 0f);
    }

    private static void BuildCamp(World world)
    {
        var tents = SceneKit.Group(world, "Tents");
        var rng = new Random(1017);
        for (var row = -3; row <= 3; row++)
        {
            for (var col = -3; col <= 3; col++)
            {
                if (Math.Abs(row) <= 1 && Math.Abs(col) <= 1) continue; // keep the square around the avatar open
                var jitter = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * 2f;
                var size = 4f + (float)rng.NextDouble();
                if (col == 0 && row < 0) continue; // and the avenue from it down to the gate (the others keep their places)
                var tent = SceneKit.Tent(world, $"Tent_{row}_{col}", new Vector3(col * 9f, 0f, row * 9f + 12f) + jitter, size, tents.Transform);
                Solid(tent.Transform.Find("Base")!.GameObject);
                var roof = tent.Transform.Find("Roof")!.GameObject;
                roof.Layer = HubLayers.Walls;
                roof.AddComponent<MeshCollider>();
            }
        }
        var walls = SceneKit.Group(world, "Walls");
        Solid(SceneKit.Wall(world, "WallNorth", new Vector3(0f, 1.5f, 48f), new Vector3(80f, 3f, 1f), walls.Transform));
        // The south wall leaves a gap in the middle for the gate to the mount.
        Solid(SceneKit.Wall(world, "WallSouthWest", new Vector3(-21.1f, 1.5f, -24f), new Vector3(37.8f, 3f, 1f), walls.Transform));
        Solid(SceneKit.Wall(world, "WallSouthEast", new Vector3(21.1f, 1.5f, -24f), new Vector3(37.8f, 3f, 1f), walls.Transform));
        Solid(SceneKit.Wall(world, "WallWest", new Vector3(-40f, 1.5f, 12f), new Vector3(1f, 3f, 72f), walls.Transform));
        Solid(SceneKit.Wall(world, "WallEast", new Vector3(40f, 1.5f, 12f), new Vector3(1f, 3f, 72f), walls.Transform));
        Solid(SceneKit.Shape(world, "Screen", MeshFactory.Cube, new Vector3(-5f, 1.2f, 10f), new Vector3(4f, 2.4f, 0.4f), Materials.Stone, walls.Transform));

        var pillars = SceneKit.Group(world, "Pillars");
        Vector3[] pillarSpots = [new(-4f, 0f, 16f), new(4f, 0f, 16f), new(-4f, 0f, 20f), new(4f, 0f, 20f)];
        foreach (var spot in pillarSpots)
        {
            var pillar = SceneKit.Shape(world, "Pillar", MeshFactory.Cylinder, spot + new Vector3(0f, 2f, 0f), new Vector3(0.7f, 4f, 0.7f), Materials.TentWhite, pillars.Transform);
            pillar.Layer = HubLayers.Walls;
            var capsule = pillar.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 1f;
        }

        var trees = SceneKit.Group(world, "Trees");
        for (var i = 0; i < TreePositions.Length; i++)
        {
            var tree = SceneKit.Palm(world, "Tree", TreePositions[i], seed: 31 + i, trees.Transform);
            Solid(tree.Transform.Find("Trunk")!.GameObject);
            var crown = SceneKit.Group(world, "Crown", tree.Transform);
            crown.Transform.LocalPosition = new Vector3(0f, 5.3f, 0f);
            crown.Layer = HubLayers.Walls;
            crown.AddComponent<SphereCollider>().Radius = 1.6f; // inside the fronds
        }
    }

    private static void Solid(GameObject go)
    {
        go.Layer = HubLayers.Walls;
        go.AddComponent<BoxCollider>();
    }
}
