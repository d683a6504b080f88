using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Testing;

namespace Selvorn.Tests.Navigation;

/// <summary>A flat square with one wall, the avatar, its orbit camera and the tap-to-walk controller.</summary>
internal sealed class WalkFixture : IDisposable
{
    public const float WalkSpeed = 2f;

    public WalkFixture(bool withWall = false)
    {
        Host = new TestHost(frameSeconds: 0.02);
        HubLayers.Name(Host.World.Layers);
        Host.Register("Walk", (world, _) => Build(world, withWall));
        Host.LoadScene("Walk");
        Host.RunFor(1.5); // the mesh is baked, the camera settles, the idle turn has not started
    }

    public TestHost Host { get; }

    public ClickNavigation Nav { get; private set; } = null!;

    public NavMeshAgent Agent { get; private set; } = null!;

    public RotateAroundCamera Orbit { get; private set; } = null!;

    public GameObject Marker { get; private set; } = null!;

    public GameObject Avatar { get; private set; } = null!;

    public GameObject Clickable { get; private set; } = null!;

    public Vector2 ScreenPointOf(Vector3 world) => Host.ScreenPointOf(world);

    public void PointAt(Vector3 world) => Host.Input.MousePosition = ScreenPointOf(world);

    public void Press(Vector3 world)
    {
        PointAt(world);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.SetMouseButton(0, false);
        Host.Step();
    }

    public void Tap(Vector3 world)
    {
        Press(world);
        Release();
    }

    public void Dispose() => Host.Dispose();

    private void Build(World world, bool withWall)
    {
        var ground = new GameObject("Ground") { Layer = HubLayers.Ground };
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.02f, 1f);
        box.Center = new Vector3(0f, -0.01f, 0f);
        if (withWall)
        {
            var wall = new GameObject("Wall") { Layer = HubLayers.Walls };
            wall.Transform.Position = new Vector3(0f, 1.5f, 6f);
            wall.Transform.LocalScale = new Vector3(60f, 3f, 1f);
            wall.AddComponent<BoxCollider>();
        }
        Clickable = new GameObject("Station") { Layer = HubLayers.Clickable };
        Clickable.Transform.Position = new Vector3(-6f, 0.5f, 0f);
        Clickable.AddComponent<BoxCollider>();
        var surface = new GameObject("NavMesh").AddComponent<NavMeshSurface>();
        surface.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        surface.ObstacleLayers = HubLayers.Mask(HubLayers.Walls);
        surface.Settings = new NavMeshBuildSettings { AgentRadius = 0.4f };

        Avatar = new GameObject("Player") { Layer = HubLayers.Player };
        Agent = Avatar.AddComponent<NavMeshAgent>();
        Agent.Speed = WalkSpeed;
        Agent.Acceleration = 50f;
        Agent.Enabled = false;
        var player = Avatar.AddComponent<PlayerIhram>();
        var target = new GameObject("CameraTarget");
        target.Transform.SetParent(Avatar.Transform, worldPositionStays: false);
        target.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);

        var cam = new GameObject("PlayerCameraDummy") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 2.8f, -5f); // where the orbit wants it, so it does not drift
        cam.Transform.LookAt(target.Transform.Position);
        cam.AddComponent<Platform.Rendering.Camera>();
        Orbit = cam.AddComponent<RotateAroundCamera>();
        Orbit.target = target.Transform;
        Orbit.isControlable = true;

        Marker = new GameObject("Marker");
        Marker.SetActive(false);

        var state = new GameObject("WorldManager");
        state.AddComponent<World_Manager>().player = Avatar;
        Nav = state.AddComponent<ClickNavigation>();
        Nav.playerAgent = Agent;
        Nav.pointerRaycastLayerMask = HubLayers.Mask(HubLayers.Ground, HubLayers.Clickable);
        Nav.waypointAnimation = Marker;
        Nav.m_RotateAroundCamera = Orbit;
        Nav.m_Player = player;
    }
}
