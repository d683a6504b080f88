using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Interactables;
using Tovik;

namespace Selvorn.Scenes.Prefabs;

/// <summary>The camp's loudspeaker pole; the button on it starts and stops the call to prayer.</summary>
public static class LoudspeakerPole
{
    public const float Height = 9f;
    private static readonly Color Metal = new(0.55f, 0.56f, 0.58f);
    private static readonly Color ButtonRed = new(0.8f, 0.12f, 0.1f);

    /// <summary>Where the loudspeakers hang, for a pole standing at <paramref name="position"/>.</summary>
    public static Vector3 SpeakerPosition(Vector3 position) => position + new Vector3(0f, Height - 0.5f, 0f);

    /// <summary>
    /// Builds the pole at <paramref name="position"/>, its button turned by <paramref name="yaw"/> degrees
    /// (0 faces +z), playing <paramref name="callToPrayer"/>.
    /// </summary>
    public static PlayAthanOnClick Build(World world, Vector3 position, float yaw, TovikAudioSource? callToPrayer, Transform? parent = null)
    {
        var root = SceneKit.Group(world, "LoudspeakerPole", parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, 0f);
        var pole = SceneKit.Shape(world, "Pole", MeshFactory.Cylinder, new Vector3(0f, Height / 2f, 0f), new Vector3(0.22f, Height, 0.22f), Metal, root.Transform);
        pole.Layer = HubLayers.Walls;
        var body = pole.AddComponent<CapsuleCollider>();
        body.Radius = 0.5f;
        body.Height = 1f;
        for (var i = 0; i < 3; i++)
        {
            // Three horns around the top, each tipped down a little towards the camp.
            var horn = SceneKit.Shape(world, $"Speaker_{i + 1}", MeshFactory.Cone, Vector3.Zero, new Vector3(0.45f, 0.7f, 0.45f), Metal, root.Transform);
            var around = MathUtil.FromEuler(0f, i * 120f, 0f);
            horn.Transform.LocalPosition = new Vector3(0f, Height - 0.5f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.45f), around);
            horn.Transform.LocalRotation = around * MathUtil.FromEuler(-75f, 0f, 0f);
        }
        var button = WorldButton.Create<PlayAthanOnClick>("AthanButton", root.Transform, new Vector3(0f, 1.2f, 0.17f), ButtonRed);
        button.m_AthanSource = callToPrayer;
        return button;
    }
}
