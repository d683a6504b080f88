/*
 * Hands a test a running scene and a mouse to work it with. The constructor registers Build as the
 * scene's builder, loads the scene and lets time pass; Build fills the properties, so they are
 * ready once the constructor returns. The pointer methods turn a world point into pixels, set the
 * host's mouse state and step the host so that the game meets each change. The fixture owns the
 * host and disposes it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Cameras;
using Selvorn.Navigation;
using Selvorn.Scenes;
using Selvorn.Scenes.Rigs;

namespace Selvorn.Tests.Navigation;

/// <summary>A flat square with one wall and a clickable station, and the game's avatar, orbit camera and tap-to-walk rigs.</summary>
internal sealed class WalkFixture : IDisposable
{
    public const float WalkSpeed = AvatarRig.WalkSpeed;

    public WalkFixture(bool withWall = false)
    {
        Host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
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

    /// <summary>Where a point of the world shows on the screen of the main camera, as the test input counts pixels (from the top-left).</summary>
    public static Vector2 ScreenPointOfWorld(World world, Vector3 point)
    {
        var camera = world.Rendering.MainCamera!;
        var p = camera.WorldToScreenPoint(point);
        // The camera's point counts up from the bottom-left, so it is flipped with the screen
        // height: on a screen 720 high, 100 from the bottom becomes about 620 from the top.
        return Platform.Input.ScreenPoint.FromBottomLeft(new Vector2(p.X, p.Y), camera.World.Device.ScreenHeight);
    }

    public void PointAt(Vector3 world) => Host.Input.MousePosition = ScreenPointOf(world);

    public void Press(Vector3 world)
    {
        // The pointer moves before the button goes down, so the step meets the press already at
        // its target.
        PointAt(world);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
    }

    public void Release()
    {
        // The pointer stays where it was; calling PointAt between Press and Release therefore
        // makes a drag.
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
        var ground = new GameObject(world, "Ground") { Layer = HubLayers.Ground };
        ground.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.02f, 1f);
        // Half the box's height of 0.02 below zero, which puts the walking surface exactly at y =
        // 0.
        box.Center = new Vector3(0f, -0.01f, 0f);
        if (withWall)
        {
            var wall = new GameObject(world, "Wall") { Layer = HubLayers.Walls };
            wall.Transform.Position = new Vector3(0f, 1.5f, 6f);
            // As wide as the ground's 60 units, so that no gap is left to walk round at either
            // end.
            wall.Transform.LocalScale = new Vector3(60f, 3f, 1f);
            wall.AddComponent<BoxCollider>();
        }
        Clickable = new GameObject(world, "Station") { Layer = HubLayers.Clickable };
        Clickable.Transform.Position = new Vector3(-6f, 0.5f, 0f);
        Clickable.AddComponent<BoxCollider>();
        var surface = new GameObject(world, "NavMesh").AddComponent<NavMeshSurface>();
        // The station's layer is in neither mask, so it adds no floor and cuts no hole in the
        // mesh.
        surface.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        surface.ObstacleLayers = HubLayers.Mask(HubLayers.Walls);
        surface.Settings = new NavMeshBuildSettings { AgentRadius = 0.4f };

        var avatar = AvatarRig.Build(world, Vector3.Zero);
        Avatar = avatar.Avatar;
        Agent = avatar.Agent;
        // The rigs depend on each other in this order: the camera follows the avatar's target, and
        // the walk rig takes both.
        Orbit = CameraRig.Build(avatar.CameraTarget);
        var walk = WalkRig.Build(world, avatar, Orbit);
        Nav = walk.Nav;
        Marker = walk.Marker;
    }
}
