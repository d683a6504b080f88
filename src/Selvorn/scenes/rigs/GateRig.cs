using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Flow;

namespace Selvorn.Scenes.Rigs;

/// <summary>
/// A gate to another scene: two posts and a lintel, a glowing doorway and a paved way leading out
/// through it. The way is ground to walk on; walking into the doorway changes the scene.
/// </summary>
public static class GateRig
{
    public const float PathLength = 8f;
    public const float PathWidth = 4f;
    private const float WingLength = 10f;
    private const float WingHeight = 1.2f;
    private static readonly Color Glow = new(0.98f, 0.9f, 0.65f, 0.35f);
    private static readonly Color Paving = new(0.74f, 0.68f, 0.6f);

    /// <summary>The gate at <paramref name="position"/>; its way leads out along the gate's back (−Z turned by <paramref name="yaw"/>).</summary>
    public static GameObject Build(World world, string name, Vector3 position, float yaw, string sceneName)
    {
        var gate = BuildWay(world, name, position, yaw);
        Solid(SceneKit.Shape(world, "GatePostLeft", MeshFactory.Cube, new Vector3(-2.2f, 2f, 0f), new Vector3(0.6f, 4f, 0.6f), Materials.Stone, gate.Transform));
        Solid(SceneKit.Shape(world, "GatePostRight", MeshFactory.Cube, new Vector3(2.2f, 2f, 0f), new Vector3(0.6f, 4f, 0.6f), Materials.Stone, gate.Transform));
        Solid(SceneKit.Shape(world, "GateLintel", MeshFactory.Cube, new Vector3(0f, 4.2f, 0f), new Vector3(5f, 0.5f, 0.7f), Materials.Stone, gate.Transform));
        SceneKit.Shape(world, "GateGlow", MeshFactory.Quad, new Vector3(0f, 2f, 0f), new Vector3(3.8f, 4f, 1f), Glow, gate.Transform, unlit: true);
        // Low walls either side, so a walk to the ground beyond leads through the doorway and not round a post.
        var wing = WingLength * 0.5f + 2.5f;
        Solid(SceneKit.Shape(world, "GateWallLeft", MeshFactory.Cube, new Vector3(-wing, WingHeight * 0.5f, 0f), new Vector3(WingLength, WingHeight, 0.5f), Materials.Stone, gate.Transform));
        Solid(SceneKit.Shape(world, "GateWallRight", MeshFactory.Cube, new Vector3(wing, WingHeight * 0.5f, 0f), new Vector3(WingLength, WingHeight, 0.5f), Materials.Stone, gate.Transform));

        var volume = new GameObject(world, "PortalVolume");
        volume.Transform.SetParent(gate.Transform, worldPositionStays: false);
        volume.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3.6f, 3f, 0.8f);
        volume.AddComponent<PortalLoadScene>().loadSceneName = sceneName;
        return gate;
    }

    /// <summary>Only the paved way out through a gateway (for a gate whose doors bring their own frame and scene change).</summary>
    public static GameObject BuildWay(World world, string name, Vector3 position, float yaw)
    {
        var gate = SceneKit.Group(world, name);
        gate.Transform.Position = position;
        gate.Transform.EulerAngles = new Vector3(0f, yaw, 0f);

        // The way starts a step inside and runs out through the doorway, a little above the sand so it shows.
        var path = SceneKit.Shape(world, "GatePath", MeshFactory.Plane, new Vector3(0f, 0.01f, 1f - PathLength * 0.5f), new Vector3(PathWidth, 1f, PathLength + 1f), Paving, gate.Transform);
        path.Layer = HubLayers.Ground;
        var floor = path.AddComponent<BoxCollider>();
        floor.Size = new Vector3(1f, 0.02f, 1f);
        floor.Center = new Vector3(0f, -0.01f, 0f);
        return gate;
    }

    private static void Solid(GameObject go)
    {
        go.Layer = HubLayers.Walls;
        go.AddComponent<BoxCollider>();
    }
}
