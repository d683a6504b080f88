using System.Numerics;
using Platform.Rendering;

namespace Selvorn.Scenes.Prefabs;

/// <summary>A round push button's cap (a short cylinder along y) whose blend shape 0 pushes its top down.</summary>
public static class ButtonMesh
{
    public const string PressedShape = "Pressed";

    /// <summary>How far, in the cap's own units, the top sinks when fully pressed.</summary>
    public const float Travel = 0.6f;

    private static readonly Lazy<Mesh> Cap = new(Build);

    /// <summary>The one cap mesh; every button's renderer deforms its own copy.</summary>
    public static Mesh Mesh => Cap.Value;

    private static Mesh Build()
    {
        var cylinder = MeshFactory.Cylinder;
        var mesh = new Mesh("ButtonCap", [.. cylinder.Vertices], [.. cylinder.Normals], cylinder.Triangles, cylinder.Uv);
        var deltas = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < deltas.Length; i++)
            if (mesh.Vertices[i].Y > 0f) deltas[i] = new Vector3(0f, -Travel, 0f);
        mesh.AddBlendShape(new BlendShape(PressedShape, deltas));
        return mesh;
    }
}
