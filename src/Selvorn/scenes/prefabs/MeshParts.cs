using System.Numerics;
using Platform.Rendering;

namespace Selvorn.Scenes.Prefabs;

/// <summary>Triangles gathered one by one and made into a mesh, shaded smooth or in facets.</summary>
internal sealed class MeshParts
{
    private readonly List<Vector3> _corners = [];

    public int TriangleCount => _corners.Count / 3;

    public void Add(Vector3 a, Vector3 b, Vector3 c)
    {
        _corners.Add(a);
        _corners.Add(b);
        _corners.Add(c);
    }

    /// <summary>
    /// The mesh; facets get their own corners and normals (hard rock edges). Triangles are turned to face up
    /// unless <paramref name="keepWinding"/> is set.
    /// </summary>
    public Mesh ToMesh(string name, bool flat, bool keepWinding = true)
    {
        var n = _corners.Count;
        var vertices = new Vector3[n];
        var normals = new Vector3[n];
        var triangles = new int[n];
        for (var i = 0; i < n; i += 3)
        {
            var a = _corners[i];
            var b = _corners[i + 1];
            var c = _corners[i + 2];
            // A triangle faces up when (b - a) x (c - a) points up.
            var normal = Vector3.Cross(b - a, c - a);
            if (!keepWinding && normal.Y < 0f)
            {
                (b, c) = (c, b);
                normal = -normal;
            }
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            vertices[i] = a;
            vertices[i + 1] = b;
            vertices[i + 2] = c;
            normals[i] = normals[i + 1] = normals[i + 2] = normal;
            triangles[i] = i;
            triangles[i + 1] = i + 1;
            triangles[i + 2] = i + 2;
        }
        if (!flat) SmoothNormals(vertices, normals);
        return new Mesh(name, vertices, normals, triangles);
    }

    // Corners in the same place share the average of their facets' normals.
    private static void SmoothNormals(Vector3[] vertices, Vector3[] normals)
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (var i = 0; i < vertices.Length; i++)
            sums[vertices[i]] = sums.TryGetValue(vertices[i], out var s) ? s + normals[i] : normals[i];
        for (var i = 0; i < vertices.Length; i++)
        {
            var s = sums[vertices[i]];
            normals[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.UnitY;
        }
    }
}
