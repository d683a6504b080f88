using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;

namespace Selvorn;

/// <summary>Small building blocks the scenes are made of.</summary>
public static class SceneKit
{
    /// <summary>A camera tagged as the main one.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView = 50f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        return cam;
    }

    /// <summary>A shape with a material; <paramref name="scale"/> sizes the unit shape.</summary>
    public static GameObject Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Transform? parent = null, bool unlit = false)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Materials.Of(color, unlit);
        return go;
    }

    /// <summary>A flat ground of the given size centred on the origin.</summary>
    public static GameObject Ground(float size, Color color) =>
        Shape("Ground", MeshFactory.Plane, Vector3.Zero, new Vector3(size, 1f, size), color);

    /// <summary>An empty group object to hang other objects under.</summary>
    public static GameObject Group(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>A pilgrims' tent: a square base and a pointed roof, as seen across the camp.</summary>
    public static GameObject Tent(string name, Vector3 position, float size, Transform? parent = null)
    {
        var tent = Group(name, parent);
        tent.Transform.LocalPosition = position;
        Shape("Base", MeshFactory.Cube, new Vector3(0f, size * 0.35f, 0f), new Vector3(size, size * 0.7f, size), Materials.TentWhite, tent.Transform);
        Shape("Roof", MeshFactory.Cone, new Vector3(0f, size * 0.7f + size * 0.3f, 0f), new Vector3(size * 1.45f, size * 0.6f, size * 1.45f), Materials.TentWhite, tent.Transform);
        return tent;
    }

    /// <summary>A full-screen canvas object.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    /// <summary>An image widget under a parent.</summary>
    public static Image Image(string name, Transform parent, Sprite? sprite, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    /// <summary>A text widget under a parent.</summary>
    public static TextLabel Label(string name, Transform parent, string text, float fontSize, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }
}
