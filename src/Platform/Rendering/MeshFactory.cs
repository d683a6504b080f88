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

    /// <summary>
    /// A surface turned about the y axis. Each profile point is (radius, height, fold depth) from the top down;
    /// a radius of 0 closes the surface there. With <paramref name="folds"/> the radius ripples round the axis
    /// that many times, by each ring's fold depth as a fraction of its radius, as cloth falls in folds.
    /// </summary>
    public static Mesh CreateLathe(string name, IReadOnlyList<Vector3> profile, int segments, int folds = 0)
    {
        ArgumentNullException.ThrowIfNull(profile);
        segments = Math.Max(3, segments);
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        var starts = new int[profile.Count];
        var last = Math.Max(1, profile.Count - 1);
        for (var i = 0; i < profile.Count; i++)
        {
            var (radius, y, fold) = (profile[i].X, profile[i].Y, profile[i].Z);
            starts[i] = v.Count;
            if (radius <= 0f)
            {
                v.Add(new Vector3(0f, y, 0f));
                uv.Add(new Vector2(0.5f, i / (float)last));
                continue;
            }
            for (var s = 0; s <= segments; s++)
            {
                var a = 2f * MathF.PI * s / segments;
                var r = radius * (1f + fold * MathF.Sin(folds * a));
                v.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
                uv.Add(new Vector2(s / (float)segments, i / (float)last));
            }
        }
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var upperPole = profile[i].X <= 0f;
            var lowerPole = profile[i + 1].X <= 0f;
            if (upperPole && lowerPole) continue;
            var a = starts[i];
            var b = starts[i + 1];
            for (var s = 0; s < segments; s++)
            {
                if (upperPole) t.AddRange([b + s, a, b + s + 1]);
                else if (lowerPole) t.AddRange([a + s, a + s + 1, b]);
                else t.AddRange([a + s, a + s + 1, b + s, b + s, a + s + 1, b + s + 1]);
            }
        }
        var n = SmoothNormals(v, t);
        // The seam's two columns share a position: give them one normal, so no crease shows there.
        for (var i = 0; i < profile.Count; i++)
        {
            if (profile[i].X <= 0f) continue;
            var first = starts[i];
            var both = n[first] + n[first + segments];
            var joined = both.LengthSquared() > 0f ? Vector3.Normalize(both) : Vector3.UnitY;
            n[first] = joined;
            n[first + segments] = joined;
        }
        return new Mesh(name, [.. v], n, [.. t], [.. uv]);
    }

    /// <summary>
    /// A limb hanging from a joint: a tapered tube from y 0 down to y -<paramref name="length"/> with a
    /// half-sphere on each end centred on the joints, so two limbs meeting at a joint with the same radius
    /// stay joined however the joint bends.
    /// </summary>
    public static Mesh CreateTaperedCapsule(float length, float topRadius, float bottomRadius, int segments, int capRings)
    {
        capRings = Math.Max(1, capRings);
        var profile = new List<Vector3>();
        for (var k = 0; k <= capRings; k++)
        {
            var phi = MathF.PI * 0.5f * k / capRings;
            profile.Add(new Vector3(topRadius * MathF.Sin(phi), topRadius * MathF.Cos(phi), 0f));
        }
        for (var k = 0; k <= capRings; k++)
        {
            var phi = MathF.PI * 0.5f * (1f + (float)k / capRings);
            profile.Add(new Vector3(bottomRadius * MathF.Sin(phi), -length + bottomRadius * MathF.Cos(phi), 0f));
        }
        return CreateLathe("TaperedCapsule", profile, segments);
    }

    private static Vector3[] SmoothNormals(List<Vector3> v, List<int> t)
    {
        var n = new Vector3[v.Count];
        for (var i = 0; i + 2 < t.Count; i += 3)
        {
            var (a, b, c) = (t[i], t[i + 1], t[i + 2]);
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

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
