using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Tovik;

namespace Selvorn;

/// <summary>The main scene: the pilgrims' camp where the walkthrough takes place.</summary>
public sealed class HubScene : ISceneContent
{
    public const string SceneName = "Hub_Mobile";

    private static readonly Vector3 AvatarStart = new(0f, 0f, 4f);
    private static readonly Color MarkerGold = new(0.98f, 0.82f, 0.35f);
    private static readonly Color Bark = new(0.42f, 0.3f, 0.2f);
    private static readonly Color Leaves = new(0.32f, 0.5f, 0.25f);

    /// <summary>Trees around the open square; birds sing in them.</summary>
    public static readonly Vector3[] TreePositions = [new(-13f, 0f, 7f), new(13f, 0f, 9f), new(-7f, 0f, 27f), new(10f, 0f, 31f)];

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

        BuildGround();
        BuildCamp();
        var nav = new GameObject("NavMesh").AddComponent<NavMeshSurface>();
        nav.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        nav.ObstacleLayers = HubLayers.Mask(HubLayers.Walls);
        nav.Settings = new NavMeshBuildSettings { AgentRadius = 0.4f };

        BuildPortal();
        var avatar = BuildAvatar(world, out var cameraTarget, out var player);
        var marker = BuildMarker();
        var orbit = BuildCamera(cameraTarget);
        var guide = BuildGuide(world);

        var state = new GameObject("WorldManager");
        var manager = state.AddComponent<World_Manager>();
        manager.player = avatar;
        var clickNav = state.AddComponent<ClickNavigation>();
        clickNav.playerAnimator = avatar.GetComponent<Animator>();
        clickNav.playerAgent = avatar.GetComponent<NavMeshAgent>();
        clickNav.pointerRaycastLayerMask = HubLayers.Mask(HubLayers.Ground, HubLayers.Clickable);
        clickNav.waypointAnimation = marker;
        clickNav.m_RotateAroundCamera = orbit;
        clickNav.m_Player = player;
        state.AddComponent<EventManager>();
        var guideCue = state.AddComponent<SceneCue>();
        guideCue.delay = 3f;
        guideCue.action = () =>
        {
            if (EngineObject.Alive(guide)) guide.StartIntroWalk();
        };

        SceneKit.Canvas("UI", sortingOrder: 10);
        var sounds = HubSoundscape.Build(world, new HubSoundscapeLayout
        {
            Listener = orbit.Transform,
            TreePositions = TreePositions,
            AddTriggerVolume = tree =>
            {
                var volume = tree.AddComponent<SphereCollider>();
                volume.IsTrigger = true;
                volume.Radius = 4f;
            },
        });
        // The call to prayer silences the ambience while it lasts; until its tappable minaret exists it is sung on a cue.
        var prayerCue = state.AddComponent<SceneCue>();
        prayerCue.delay = 25f;
        prayerCue.action = () =>
        {
            if (EngineObject.Alive(sounds.CallToPrayer)) sounds.CallToPrayer.Play();
        };
    }

    private static void BuildGround()
    {
        var ground = SceneKit.Ground(400f, Materials.Sand);
        ground.Layer = HubLayers.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.02f, 1f);
        box.Center = new Vector3(0f, -0.01f, 0f);
    }

    private static void BuildCamp()
    {
        var tents = SceneKit.Group("Tents");
        var rng = new Random(1017);
        for (var row = -3; row <= 3; row++)
        {
            for (var col = -3; col <= 3; col++)
            {
                if (Math.Abs(row) <= 1 && Math.Abs(col) <= 1) continue; // keep the square around the avatar open
                var jitter = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * 2f;
                var tent = SceneKit.Tent($"Tent_{row}_{col}", new Vector3(col * 9f, 0f, row * 9f + 12f) + jitter, 4f + (float)rng.NextDouble(), tents.Transform);
                Solid(tent.Transform.Find("Base")!.GameObject);
            }
        }
        var walls = SceneKit.Group("Walls");
        Solid(SceneKit.Shape("WallNorth", MeshFactory.Cube, new Vector3(0f, 1.5f, 48f), new Vector3(80f, 3f, 1f), Materials.Stone, walls.Transform));
        // The south wall leaves a gap in the middle for the gate to the mount.
        Solid(SceneKit.Shape("WallSouthWest", MeshFactory.Cube, new Vector3(-21.1f, 1.5f, -24f), new Vector3(37.8f, 3f, 1f), Materials.Stone, walls.Transform));
        Solid(SceneKit.Shape("WallSouthEast", MeshFactory.Cube, new Vector3(21.1f, 1.5f, -24f), new Vector3(37.8f, 3f, 1f), Materials.Stone, walls.Transform));
        Solid(SceneKit.Shape("WallWest", MeshFactory.Cube, new Vector3(-40f, 1.5f, 12f), new Vector3(1f, 3f, 72f), Materials.Stone, walls.Transform));
        Solid(SceneKit.Shape("WallEast", MeshFactory.Cube, new Vector3(40f, 1.5f, 12f), new Vector3(1f, 3f, 72f), Materials.Stone, walls.Transform));
        Solid(SceneKit.Shape("Screen", MeshFactory.Cube, new Vector3(-5f, 1.2f, 10f), new Vector3(4f, 2.4f, 0.4f), Materials.Stone, walls.Transform));

        var pillars = SceneKit.Group("Pillars");
        Vector3[] pillarSpots = [new(-4f, 0f, 16f), new(4f, 0f, 16f), new(-4f, 0f, 20f), new(4f, 0f, 20f)];
        foreach (var spot in pillarSpots)
        {
            var pillar = SceneKit.Shape("Pillar", MeshFactory.Cylinder, spot + new Vector3(0f, 2f, 0f), new Vector3(0.7f, 4f, 0.7f), Materials.TentWhite, pillars.Transform);
            pillar.Layer = HubLayers.Walls;
            var capsule = pillar.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 1f;
        }

        var trees = SceneKit.Group("Trees");
        foreach (var spot in TreePositions)
        {
            var tree = SceneKit.Group("Tree", trees.Transform);
            tree.Transform.LocalPosition = spot;
            var trunk = SceneKit.Shape("Trunk", MeshFactory.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.45f, 3f, 0.45f), Bark, tree.Transform);
            Solid(trunk);
            SceneKit.Shape("Crown", MeshFactory.Sphere, new Vector3(0f, 4f, 0f), new Vector3(4f, 3f, 4f), Leaves, tree.Transform);
        }
    }

    /// <summary>The gate in the south wall; walking through it goes on to the mount.</summary>
    private static void BuildPortal()
    {
        var gate = SceneKit.Group("PortalToMount");
        gate.Transform.Position = new Vector3(0f, 0f, -24f);
        Solid(SceneKit.Shape("GatePostLeft", MeshFactory.Cube, new Vector3(-2.2f, 2f, 0f), new Vector3(0.6f, 4f, 0.6f), Materials.Stone, gate.Transform));
        Solid(SceneKit.Shape("GatePostRight", MeshFactory.Cube, new Vector3(2.2f, 2f, 0f), new Vector3(0.6f, 4f, 0.6f), Materials.Stone, gate.Transform));
        SceneKit.Shape("GateLintel", MeshFactory.Cube, new Vector3(0f, 4.2f, 0f), new Vector3(5f, 0.5f, 0.7f), Materials.Stone, gate.Transform);
        SceneKit.Shape("GateGlow", MeshFactory.Quad, new Vector3(0f, 2f, 0f), new Vector3(3.8f, 4f, 1f), new Color(0.98f, 0.9f, 0.65f, 0.35f), gate.Transform, unlit: true);
        var volume = new GameObject("PortalVolume");
        volume.Transform.SetParent(gate.Transform, worldPositionStays: false);
        volume.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3.6f, 3f, 0.8f);
        volume.AddComponent<PortalLoadScene>().loadSceneName = ArafatScene.SceneName;
    }

    private static void Solid(GameObject go)
    {
        go.Layer = HubLayers.Walls;
        go.AddComponent<BoxCollider>();
    }

    private static GameObject BuildAvatar(World world, out Transform cameraTarget, out PlayerIhram player)
    {
        var avatar = Avatar.Create(world, AvatarStart);
        var agent = avatar.AddComponent<NavMeshAgent>();
        agent.Speed = 1.6f;
        agent.Acceleration = 50f;
        agent.AngularSpeed = 540f;
        agent.Radius = 0.4f;
        agent.Enabled = false; // standing: the agent is switched on only while walking
        var body = avatar.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        avatar.AddComponent<Rigidbody>().IsKinematic = true;
        player = avatar.AddComponent<PlayerIhram>();
        player.m_PlayerAnimator = avatar.GetComponent<Animator>();
        var target = new GameObject("CameraTarget");
        target.Transform.SetParent(avatar.Transform, worldPositionStays: false);
        target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        cameraTarget = target.Transform;
        return avatar;
    }

    private static GameObject BuildMarker()
    {
        var marker = new GameObject("WaypointMarker");
        var ring = SceneKit.Shape("Ring", MeshFactory.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.02f, 0.9f), MarkerGold, marker.Transform, unlit: true);
        // The marker's forward is turned along the ground's normal, so the flat ring faces along forward.
        ring.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        var dot = SceneKit.Shape("Dot", MeshFactory.Cylinder, new Vector3(0f, 0f, 0.01f), new Vector3(0.3f, 0.03f, 0.3f), Color.White, marker.Transform, unlit: true);
        dot.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        marker.AddComponent<DestinationMarker>();
        marker.SetActive(false);
        return marker;
    }

    private static RotateAroundCamera BuildCamera(Transform target)
    {
        var go = new GameObject("PlayerCameraDummy") { Tag = "MainCamera" };
        go.Transform.Position = target.Position + new Vector3(0f, 1.5f, -5f);
        go.Transform.LookAt(target.Position);
        go.AddComponent<Camera>().FieldOfView = 55f;
        var orbit = go.AddComponent<RotateAroundCamera>();
        orbit.target = target;
        orbit.isControlable = true;
        orbit.m_BlockCheckLayerMask = HubLayers.Mask(HubLayers.Walls);
        // Tuned for the mouse's "Mouse X/Y" (pixels × 0.1) and finger pixels to turn about a quarter degree per pixel.
        orbit.xSpeed = 1.2f;
        orbit.ySpeed = 1.2f;
        orbit.touchCompensation = 0.005f;
        orbit.pinchDistanceCompensation = 0.02f;
        orbit.allowedTouchDistanceReference = 15f;
        orbit.distanceMin = 1.5f;
        // The elevation the limits act on is measured against the camera's forward raised by its own
        // height; over this flat camp about 30° keeps the camera off the sand and 135° short of overhead.
        orbit.yMinLimit = 30f;
        orbit.yMaxLimit = 135f;
        return orbit;
    }

    private static Ihram_NPC_Path_Controller BuildGuide(World world)
    {
        var waypoint = new GameObject("GuideWaypoint");
        waypoint.Transform.Position = new Vector3(2.5f, 0f, 8f);
        var guide = PilgrimFigure.Create(world, "Ihram_Guide", PilgrimLook.Guide);
        guide.Transform.Position = new Vector3(7f, 0f, 17f);
        guide.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        var agent = guide.AddComponent<NavMeshAgent>();
        agent.Speed = 1.2f;
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.05f;
        var walk = guide.AddComponent<Ihram_NPC_Path_Controller>();
        walk.walkWaypoint = waypoint;
        walk.anim = guide.GetComponent<Animator>();
        return walk;
    }
}
