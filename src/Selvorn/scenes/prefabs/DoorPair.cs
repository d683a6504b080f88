using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Flow;
using Selvorn.Interactables;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// A gate with a pair of swing doors that open away from +z, the trigger volume that opens them,
/// and behind them the trigger that changes the scene.
/// </summary>
public static class DoorPair
{
    /// <summary>Half the opening between the posts: each leaf is this wide.</summary>
    public const float LeafWidth = 1.9f;
    public const float LeafHeight = 3.2f;
    private static readonly Color Wood = new(0.5f, 0.32f, 0.18f);

    /// <summary>Builds the gate at <paramref name="position"/>; passing through it (towards -z) loads <paramref name="sceneName"/>.</summary>
    public static DoorOpenerButton Build(World world, Vector3 position, string sceneName, Transform? parent = null)
    {
        var root = SceneKit.Group(world, "DoorsToMount", parent);
        root.Transform.LocalPosition = position;
        Solid(SceneKit.Shape(world, "GatePostLeft", MeshFactory.Cube, new Vector3(-LeafWidth - 0.3f, 2f, 0f), new Vector3(0.6f, 4f, 0.6f), Materials.Stone, root.Transform));
        Solid(SceneKit.Shape(world, "GatePostRight", MeshFactory.Cube, new Vector3(LeafWidth + 0.3f, 2f, 0f), new Vector3(0.6f, 4f, 0.6f), Materials.Stone, root.Transform));
        SceneKit.Shape(world, "GateLintel", MeshFactory.Cube, new Vector3(0f, 4.2f, 0f), new Vector3(2f * LeafWidth + 1.2f, 0.5f, 0.7f), Materials.Stone, root.Transform);

        Leaf("door_a", root.Transform, -LeafWidth, +1f);
        Leaf("door_b", root.Transform, LeafWidth, -1f);

        var doors = new GameObject(world, "Doors") { Layer = HubLayers.Clickable };
        doors.Transform.SetParent(root.Transform, worldPositionStays: false);
        // Turned so its right axis points out towards the camp: a tap sends the avatar to just before the doors.
        doors.Transform.LocalRotation = MathUtil.LookRotation(-Vector3.UnitX);
        var volume = doors.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Local x runs towards the camp: the volume reaches 2.25 in front and 1.75 behind the doors.
        volume.Center = new Vector3(0.25f, 1.5f, 0f);
        volume.Size = new Vector3(4f, 3f, 2f * LeafWidth);
        var opener = doors.AddComponent<DoorOpenerButton>();

        // Inside the volume's far end, so the avatar is still inside when it reaches it.
        var loader = new GameObject(world, "SceneLoaderTrigger");
        loader.Transform.SetParent(root.Transform, worldPositionStays: false);
        loader.Transform.LocalPosition = new Vector3(0f, 1.5f, -1.4f);
        var loadVolume = loader.AddComponent<BoxCollider>();
        loadVolume.IsTrigger = true;
        loadVolume.Size = new Vector3(2f * LeafWidth - 0.4f, 3f, 0.5f);
        loader.AddComponent<PortalLoadScene>().loadSceneName = sceneName;
        return opener;
    }

    // A leaf hangs from its hinge; it is modelled lying down (z up, y through the door), as the opener turns it.
    private static void Leaf(string name, Transform parent, float hingeX, float towardsMiddle)
    {
        var world = parent.GameObject.World;
        var hinge = new GameObject(world, name);
        hinge.Transform.SetParent(parent, worldPositionStays: false);
        hinge.Transform.LocalPosition = new Vector3(hingeX, 0f, 0f);
        hinge.Transform.Rotation = MathUtil.FromEuler(-90f, 0f, 0f);
        SceneKit.Shape(world, "Panel", MeshFactory.Cube, new Vector3(towardsMiddle * LeafWidth / 2f, 0f, LeafHeight / 2f), new Vector3(LeafWidth - 0.05f, 0.12f, LeafHeight), Wood, hinge.Transform);
    }

    private static void Solid(GameObject go)
    {
        go.Layer = HubLayers.Walls;
        go.AddComponent<BoxCollider>();
    }
}
