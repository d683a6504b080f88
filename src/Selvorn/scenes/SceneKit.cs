using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Localisation;

namespace Selvorn.Scenes;

/// <summary>Small building blocks the scenes are made of.</summary>
public static class SceneKit
{
    /// <summary>A camera tagged as the main one.</summary>
    public static Camera MainCamera(World world, Vector3 position, Vector3 lookAt, float fieldOfView = 50f)
    {
        var go = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        return cam;
    }

    /// <summary>A shape with a material; <paramref name="scale"/> sizes the unit shape.</summary>
    public static GameObject Shape(World world, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null, bool unlit = false)
    {
        var go = new GameObject(world, name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Materials.Of(color, unlit);
        return go;
    }

    /// <summary>A flat ground of the given size centred on the origin.</summary>
    public static GameObject Ground(World world, float size, Color color) =>
        Shape(world, "Ground", MeshFactory.Plane, Vector3.Zero, new Vector3(size, 1f, size), color);

    /// <summary>An empty group object to hang other objects under.</summary>
    public static GameObject Group(World world, string name, Transform? parent = null)
    {
        var go = new GameObject(world, name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>An empty widget stretched over its parent: a screen-wide layer that panels hang under.</summary>
    public static GameObject Layer(string name, Transform parent)
    {
        var world = parent.GameObject.World;
        var go = Group(world, name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// A pilgrims' tent as the camps have them in rows: white canvas walls, a ridge roof with its ridge
    /// along the row (z), a door flap in the front gable and guy ropes pegged out to both sides.
    /// "Base" is the body and "Roof" the roof; <paramref name="size"/> is the width.
    /// </summary>
    public static GameObject Tent(World world, string name, Vector3 position, float size, Transform? parent = null)
    {
        var tent = Group(world, name, parent);
        tent.Transform.LocalPosition = position;
        var length = size * 1.5f;
        var wall = size * 0.42f;
        var roofHeight = size * 0.38f;
        Shape(world, "Base", MeshFactory.Cube, new Vector3(0f, wall * 0.5f, 0f), new Vector3(size, wall, length), Materials.TentWhite, tent.Transform);
        Shape(world, "Roof", MeshFactory.Prism, new Vector3(0f, wall + roofHeight * 0.5f, 0f), new Vector3(size * 1.1f, roofHeight, length * 1.04f), Materials.TentWhite, tent.Transform);
        Shape(world, "Ridge", MeshFactory.Cube, new Vector3(0f, wall + roofHeight, 0f), new Vector3(0.14f, 0.14f, length * 1.06f), Materials.Seam, tent.Transform);
        Shape(world, "Door", MeshFactory.Cube, new Vector3(0f, wall * 0.42f, -length * 0.5f - 0.02f), new Vector3(size * 0.3f, wall * 0.84f, 0.04f), Materials.DoorFlap, tent.Transform);
        var eave = size * 0.55f;
        for (var i = -1; i <= 1; i++)
        {
            var z = i * length * 0.38f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                Rope(tent.Transform, new Vector3(side * eave, wall, z), new Vector3(side * (eave + 1.3f), 0.02f, z));
        }
        return tent;
    }

    /// <summary>
    /// A date palm: a leaning ringed trunk ("Trunk" is its lowest, straight three units) and a crown
    /// of drooping fronds around a cluster of dates, about 5.5 units up.
    /// </summary>
    public static GameObject Palm(World world, string name, Vector3 position, int seed, Transform? parent = null)
    {
        var tree = Group(world, name, parent);
        tree.Transform.LocalPosition = position;
        var rng = new Random(seed);
        var lean = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * 0.5f;
        Shape(world, "Trunk", MeshFactory.Cylinder, new Vector3(0f, 1.5f, 0f), new Vector3(0.45f, 3f, 0.45f), Materials.Bark, tree.Transform);
        var top = new Vector3(0f, 2.9f, 0f);
        for (var i = 0; i < 3; i++)
        {
            var next = top + new Vector3(0f, 0.9f, 0f) + lean * (0.4f + 0.3f * i);
            Beam("TrunkUpper", tree.Transform, top, next, 0.42f - 0.04f * i, Materials.Bark);
            top = next;
        }
        Shape(world, "Dates", MeshFactory.Sphere, top + new Vector3(0f, -0.25f, 0f), new Vector3(0.7f, 0.55f, 0.7f), Materials.Bark, tree.Transform);
        const int fronds = 9;
        for (var k = 0; k < fronds; k++)
        {
            var yaw = (k * 360f / fronds + (float)rng.NextDouble() * 15f) * MathUtil.Deg2Rad;
            var droop = (18f + (float)rng.NextDouble() * 22f) * MathUtil.Deg2Rad;
            var turn = Quaternion.CreateFromYawPitchRoll(yaw, droop, 0f);
            var frond = Shape(world, "Frond", MeshFactory.Sphere, top + Vector3.Transform(new Vector3(0f, 0f, 1.5f), turn), new Vector3(0.8f, 0.07f, 3.1f), Materials.Leaves, tree.Transform);
            frond.Transform.LocalRotation = turn;
        }
        return tree;
    }

    /// <summary>A stone wall with a lighter coping along its top; the caller makes it solid.</summary>
    public static GameObject Wall(World world, string name, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var wall = Shape(world, name, MeshFactory.Cube, center, size, Materials.Stone, parent);
        // Children are sized in the wall's own units: a tenth of its height, a little wider than it.
        Shape(world, "Coping", MeshFactory.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(1.002f, 0.09f, 1.35f), Materials.Coping, wall.Transform);
        return wall;
    }

    // A guy rope from the roof's eave down to its peg: a thin box, as a cylinder that thin looks the same at many more triangles.
    private static void Rope(Transform parent, Vector3 from, Vector3 to) => Beam("GuyRope", parent, from, to, 0.04f, Materials.Rope, MeshFactory.Cube);

    // A cylinder (or another upright unit shape) of the given thickness from one point to another, in the parent's space.
    private static GameObject Beam(string name, Transform parent, Vector3 from, Vector3 to, float thickness, Color color, Mesh? mesh = null)
    {
        var along = to - from;
        var length = along.Length();
        var beam = Shape(parent.GameObject.World, name, mesh ?? MeshFactory.Cylinder, (from + to) * 0.5f, new Vector3(thickness, length, thickness), color, parent);
        var dir = along / length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        if (axis.LengthSquared() > 1e-10f) beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        return beam;
    }

    /// <summary>A full-screen canvas object, mirrored while the language reads right to left.</summary>
    public static Canvas Canvas(World world, string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(world, name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<RightToLeftCanvas>();
        return canvas;
    }

    /// <summary>An image widget under a parent.</summary>
    public static Image Image(string name, Transform parent, Sprite? sprite, Color color)
    {
        var go = Child(name, parent);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    /// <summary>A text widget under a parent.</summary>
    public static TextLabel Label(string name, Transform parent, string text, float fontSize, Color color)
    {
        var go = Child(name, parent);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>An empty object under <paramref name="parent"/>, in the parent's world.</summary>
    public static GameObject Child(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(parent.GameObject.World, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
