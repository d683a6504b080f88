using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Interactables;

namespace Selvorn.Scenes.Prefabs;

/// <summary>A push button on a small housing, tappable on the "Clickable" layer; the button's behaviour is added by the caller.</summary>
public static class WorldButton
{
    private static readonly Color Housing = new(0.3f, 0.3f, 0.32f);

    /// <summary>
    /// Makes the button facing along the parent's +z at <paramref name="localPosition"/> and adds
    /// <typeparamref name="T"/> to it, its mesh renderer set.
    /// </summary>
    public static T Create<T>(string name, Transform parent, Vector3 localPosition, Color cap) where T : ClickableWorldButton, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var world = parent.GameObject.World;
        var go = new GameObject(world, name) { Layer = HubLayers.Clickable };
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        SceneKit.Shape(world, "Housing", MeshFactory.Cube, Vector3.Zero, new Vector3(0.36f, 0.36f, 0.12f), Housing, go.Transform);
        var capObject = new GameObject(world, "Cap");
        capObject.Transform.SetParent(go.Transform, worldPositionStays: false);
        capObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        capObject.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f); // the cap's y points out of the housing
        capObject.Transform.LocalScale = new Vector3(0.2f, 0.1f, 0.2f);
        var renderer = capObject.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = ButtonMesh.Mesh;
        renderer.Material = Materials.Of(cap);
        // Bigger than the button: a finger on a phone screen is not precise.
        var hitBox = go.AddComponent<BoxCollider>();
        hitBox.Size = new Vector3(0.6f, 0.6f, 0.4f);
        var button = go.AddComponent<T>();
        button.m_MeshRenderer = renderer;
        return button;
    }
}
