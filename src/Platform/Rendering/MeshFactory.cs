using System.Numerics;

namespace Platform.Rendering;

/// <summary>Simple shapes made in code; each shape is made once and shared, so repeated objects draw instanced.</summary>
public static class MeshFactory
{
    private static readonly Lazy<Mesh> CubeMesh = new(BuildCube);
    private static readonly Lazy<Mesh> SphereMesh = new(() => BuildSphere(16, 24));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => BuildCylinder(24, 0.5f, 0.5f, "Cylinder"));
    private static readonly Lazy<Mesh> ConeMesh = new(() => BuildCylinder(24, 0.5f, 0f, "Cone"));
    private static readonly Lazy<Mesh> PlaneMesh = new(BuildPlane);
    private static readonly Lazy<Mesh> QuadMesh = new(BuildQuad);
    private static readonly Lazy<Mesh> PrismMesh = new(BuildPrism);

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>Cylinder of diameter 1 and height 1 from y -0.5 to 0.5.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>Cone of base diameter 1 and height 1, tip up.</summary>
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>Flat square of side 1 in the xz plane, facing up.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>Flat square of side 1 in the xy plane, facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad => QuadMesh.Value;

    /// <summary>A new unit sphere with the given number of rings and segments (2 × rings × segments triangles).</summary>
    public static Mesh CreateSphere(int rings, int segments) => BuildSphere(Math.Max(2, rings), Math.Max(3, segments));

    /// <summary>A new unit cylinder with the given number of segments (4 × segments triangles with its caps).</summary>
    public static Mesh CreateCylinder(int segments) => BuildCylinder(Math.Max(3, segments), 0.5f, 0.5f, "Cylinder");

    /// <summary>
    /// A ridge roof: a triangular prism over the unit square, its ridge along z at the top (y 0.5)
    /// and its eaves along the bottom edges (y -0.5, x ±0.5), closed at the gables and below.
    /// </summary>
    public static Mesh Prism => PrismMesh.Value;

    private static Mesh BuildCube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, normal);
            var b = v.Count;
            var c = normal * 0.5f;
            v.Add(c + (-right - up) * 0.5f);
            v.Add(c + (-right + up) * 0.5f);
            v.Add(c + (right + up) * 0.5f);
            v.Add(c + (right - up) * 0.5f);
            for (var i = 0; i < 4; i++) n.Add(normal);
            uv.AddRange([new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)]);
            // right = up x normal points left as seen from outside, so the corners run anticlockwise: wind them backwards.
            t.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        return new Mesh("Cube", [.. v], [.. n], [.. t], [.. uv]);
    }

    private static Mesh BuildSphere(int rings, int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(p * 0.5f);
                n.Add(p);
                uv.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                t.AddRange([a, a + 1, b, b, a + 1, b + 1]);
            }
        }
        return new Mesh("Sphere", [.. v], [.. n], [.. t], [.. uv]);
    }

    private static Mesh BuildCylinder(int segments, float bottomRadius, float topRadius, string name)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        var slope = bottomRadius - topRadius;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var normal = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            v.Add(dir * bottomRadius + new Vector3(0f, -0.5f, 0f));
            n.Add(normal);
            uv.Add(new Vector2(s / (float)segments, 1f));
            v.Add(dir * topRadius + new Vector3(0f, 0.5f, 0f));
            n.Add(normal);
            uv.Add(new Vector2(s / (float)segments, 0f));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            t.AddRange([i, i + 1, i + 2, i + 2, i + 1, i + 3]);
        }
        AddCap(v, n, uv, t, segments, bottomRadius, -0.5f, -Vector3.UnitY);
        if (topRadius > 0f) AddCap(v, n, uv, t, segments, topRadius, 0.5f, Vector3.UnitY);
        return new Mesh(name, [.. v], [.. n], [.. t], [.. uv]);
    }

    private static void AddCap(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, int segments, float radius, float y, Vector3 normal)
    {
        var centre = v.Count;
        v.Add(new Vector3(0f, y, 0f));
        n.Add(normal);
        uv.Add(new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            v.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
            n.Add(normal);
            uv.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f - MathF.Sin(a) * 0.5f));
        }
        for (var s = 0; s < segments; s++)
        {
            if (normal.Y > 0) t.AddRange([centre, centre + s + 2, centre + s + 1]);
            else t.AddRange([centre, centre + s + 1, centre + s + 2]);
        }
    }

    private static Mesh BuildPrism()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        Vector3 left = new(-0.5f, -0.5f, 0f), right = new(0.5f, -0.5f, 0f), ridge = new(0f, 0.5f, 0f);
        var back = new Vector3(0f, 0f, 0.5f);
        var front = new Vector3(0f, 0f, -0.5f);
        Face(v, n, uv, t, [left + front, ridge + front, ridge + back, left + back]);
        Face(v, n, uv, t, [ridge + front, right + front, right + back, ridge + back]);
        Face(v, n, uv, t, [left + back, right + back, right + front, left + front]);
        Face(v, n, uv, t, [left + front, right + front, ridge + front]);
        Face(v, n, uv, t, [right + back, left + back, ridge + back]);
        return new Mesh("Prism", [.. v], [.. n], [.. t], [.. uv]);
    }

    // A flat convex face with its own normal, pointing away from the solid's centre (the origin).
    private static void Face(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, Vector3[] corners)
    {
        var normal = Vector3.Normalize(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]));
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c / corners.Length;
        var outward = Vector3.Dot(normal, centre) > 0f;
        if (!outward) normal = -normal;
        var b = v.Count;
        foreach (var c in corners)
        {
            v.Add(c);
            n.Add(normal);
            uv.Add(new Vector2((MathF.Abs(normal.Z) > 0.5f ? c.X : c.Z) + 0.5f, 0.5f - c.Y));
        }
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            // Front faces are wound so that (b - a) x (c - a) points out of the solid.
            if (outward) t.AddRange([b, b + i, b + i + 1]);
            else t.AddRange([b, b + i + 1, b + i]);
        }
    }

    private static Mesh BuildPlane() => new(
        "Plane",
        [new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 1, 2, 0, 2, 3],
        [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)]); // +z is the picture's top, as seen from above

    private static Mesh BuildQuad() => new(
        "Quad",
        [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
        [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        [0, 1, 2, 0, 2, 3],
        [new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f)]);
}
