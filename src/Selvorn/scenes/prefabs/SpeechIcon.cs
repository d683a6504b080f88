using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Selvorn.Ui;

namespace Selvorn.Scenes.Prefabs;

/// <summary>The speech icon floating over a character who can be talked to: a speech bubble before a pulsing ring.</summary>
public static class SpeechIcon
{
    private static readonly Color Bubble = Color.White;
    private static readonly Color Dots = new(0.2f, 0.25f, 0.3f);
    private static readonly Color Ring = new(0.98f, 0.78f, 0.3f);

    /// <summary>Builds the icon at <paramref name="localPosition"/> under <paramref name="parent"/> (over the head).</summary>
    public static Billboard_Image Build(Transform parent, Vector3 localPosition)
    {
        var world = parent.GameObject.World;
        ArgumentNullException.ThrowIfNull(parent);
        var icon = SceneKit.Group(world, "SpeechIcon", parent);
        icon.Transform.LocalPosition = localPosition;
        // The icon's forward looks at the camera; its pictures are turned to face along it.
        var face = SceneKit.Group(world, "Bubble", icon.Transform);
        Disc("Body", face.Transform, new Vector3(0f, 0f, 0.02f), 0.34f, Bubble);
        SceneKit.Shape(world, "Tail", MeshFactory.Cone, new Vector3(-0.1f, -0.17f, 0.02f), new Vector3(0.1f, 0.14f, 0.02f), Bubble, face.Transform, unlit: true)
            .Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 160f);
        for (var i = -1; i <= 1; i++)
            SceneKit.Shape(world, "Dot", MeshFactory.Sphere, new Vector3(i * 0.08f, 0f, 0.04f), new Vector3(0.05f, 0.05f, 0.01f), Dots, face.Transform, unlit: true);
        // The backing keeps a uniform scale (it is scaled as a whole); its disc inside is flat.
        var back = SceneKit.Group(world, "Back", icon.Transform);
        Disc("Ring", back.Transform, Vector3.Zero, 0.46f, Ring);
        return icon.AddComponent<Billboard_Image>();
    }

    private static void Disc(string name, Transform parent, Vector3 position, float diameter, Color color)
    {
        var world = parent.GameObject.World;
        var disc = SceneKit.Shape(world, name, MeshFactory.Cylinder, position, new Vector3(diameter, 0.01f, diameter), color, parent, unlit: true);
        disc.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
    }
}
