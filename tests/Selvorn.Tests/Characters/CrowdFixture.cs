using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Testing;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Selvorn.Scenes;
using Selvorn.Scenes.Rigs;

namespace Selvorn.Tests.Characters;

/// <summary>A host with the game's layers, a ground to stand on and crowd members made as the scenes make them.</summary>
internal sealed class CrowdFixture : IDisposable
{
    public CrowdFixture(bool bakedGround = true, float groundSize = 80f)
    {
        Host = new TestHost(setUp: GameServices.Register);
        HubLayers.Name(Host.World.Layers);
        Group = Host.CreateObject("Crowd").Transform;
        if (!bakedGround) return;
        var ground = Host.CreateObject("Ground");
        ground.Layer = HubLayers.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(groundSize, 0.02f, groundSize);
        box.Center = new Vector3(0f, -0.01f, 0f);
        var surface = Host.CreateObject("NavMesh").AddComponent<NavMeshSurface>();
        surface.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        surface.ObstacleLayers = 0;
    }

    public TestHost Host { get; }

    public Transform Group { get; }

    public static int GroundMask => HubLayers.Mask(HubLayers.Ground);

    public AnimationStateController Member(string name, Vector3 at, bool walking = false, Action<AnimationStateController>? flags = null)
    {
        var look = name.Contains("Female", StringComparison.Ordinal) ? PilgrimLook.WomanVariant(3) : PilgrimLook.Variant(3);
        var m = CrowdFigure.Create(Host.World, Group, name, look, at, 0f, walking, GroundMask);
        flags?.Invoke(m);
        return m;
    }

    /// <summary>A waypoint object with one child per point, in order.</summary>
    public GameObject Waypoints(params Vector3[] points)
    {
        var loop = Host.CreateObject("Loop");
        for (var i = 0; i < points.Length; i++)
        {
            var wp = loop.CreateChild($"WP_{i}");
            wp.Transform.Position = points[i];
        }
        return loop;
    }

    /// <summary>The avatar as the scenes build it, on the "Player" layer with its body.</summary>
    public AvatarRig Avatar(Vector3 at) => AvatarRig.Build(Host.World, at);

    public void Dispose() => Host.Dispose();
}
