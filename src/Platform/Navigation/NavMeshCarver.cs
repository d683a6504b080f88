using System.Numerics;
using Clipper2Lib;

namespace Platform.Navigation;

/// <summary>
/// Cuts grown obstacle outlines out of a baked mesh without baking it again: only the triangles the outlines
/// touch are taken out, that patch minus the outlines is split into triangles anew, and the rest of the mesh
/// is kept as it is. The patch keeps every corner of its outline, so it joins the untouched triangles edge to edge.
/// </summary>
internal static class NavMeshCarver
{
    private const int Precision = 3;

    /// <summary>The mesh with the outlines cut out; the mesh itself when nothing is cut, null when the patch could not be split.</summary>
    public static NavMeshData? Carve(NavMeshData mesh, PathsD outlines, NavMeshBuildSettings settings)
    {
        if (outlines.Count == 0 || mesh.TriangleCount == 0) return mesh;
        var (dirty, patch) = Touched(mesh, Boxes(outlines));
        if (patch.Count == 0) return mesh;
        var clipper = new ClipperD(Precision) { PreserveCollinear = true };
        clipper.AddSubject(patch);
        clipper.AddClip(outlines);
        return Split(clipper) is { } triangles ? Assemble(mesh, dirty, triangles, settings) : null;
    }

    /// <summary>
    /// Changes the cuts of an already carved mesh in place of carving the base again: the triangles of
    /// <paramref name="mesh"/> near the change are taken out, the <paramref name="restore"/> outlines (cuts that
    /// end) are filled again with the <paramref name="baseMesh"/>'s ground, and the <paramref name="cut"/> outlines
    /// (new cuts) and the <paramref name="kept"/> ones (standing cuts) are taken out of that patch, which is then
    /// split into triangles anew. Null when the patch could not be split.
    /// </summary>
    public static NavMeshData? Recut(NavMeshData mesh, NavMeshData baseMesh, PathsD restore, PathsD cut, PathsD kept, NavMeshBuildSettings settings)
    {
        if ((restore.Count == 0 && cut.Count == 0) || mesh.TriangleCount == 0 && restore.Count == 0) return mesh;
        var changed = new PathsD(restore);
        changed.AddRange(cut);
        var boxes = Boxes(changed);
        var (dirty, patch) = Touched(mesh, boxes);
        var clipper = new ClipperD(Precision) { PreserveCollinear = true };
        clipper.AddSubject(patch);
        if (restore.Count > 0)
        {
            var (_, ground) = Touched(baseMesh, Boxes(restore));
            clipper.AddSubject(Clipper.Intersect(ground, restore, FillRule.NonZero, Precision));
        }
        clipper.AddClip(cut);
        foreach (var outline in kept)
            if (Touches(boxes, outline)) clipper.AddClip(outline);
        return Split(clipper) is { } triangles ? Assemble(mesh, dirty, triangles, settings, baseMesh) : null;
    }

    // The patch the clipper cuts, split into triangles (with Delaunay flips, else without); null when it cannot be split.
    private static PathsD? Split(ClipperD clipper)
    {
        var region = new PathsD();
        clipper.Execute(ClipType.Difference, FillRule.NonZero, region);
        var triangles = new PathsD();
        if (region.Count > 0 && Clipper.Triangulate(region, Precision, out triangles, true) != TriangulateResult.success
            && Clipper.Triangulate(region, Precision, out triangles, false) != TriangulateResult.success)
        {
            return null;
        }
        return triangles;
    }

    // The triangles of a mesh whose boxes touch any of the boxes, as a mark per triangle and as outlines.
    private static (bool[] Dirty, PathsD Outlines) Touched(NavMeshData mesh, (Vector2 Min, Vector2 Max)[] boxes)
    {
        var dirty = new bool[mesh.TriangleCount];
        var outlines = new PathsD();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            mesh.GetTriangle(t, out var a, out var b, out var c);
            var min = Vector2.Min(new Vector2(a.X, a.Z), Vector2.Min(new Vector2(b.X, b.Z), new Vector2(c.X, c.Z)));
            var max = Vector2.Max(new Vector2(a.X, a.Z), Vector2.Max(new Vector2(b.X, b.Z), new Vector2(c.X, c.Z)));
            if (!Touches(boxes, min, max)) continue;
            dirty[t] = true;
            outlines.Add([new PointD(a.X, a.Z), new PointD(b.X, b.Z), new PointD(c.X, c.Z)]);
        }
        return (dirty, outlines);
    }

    private static bool Touches((Vector2 Min, Vector2 Max)[] boxes, PathD outline)
    {
        var (min, max) = Boxes([outline])[0];
        return Touches(boxes, min, max);
    }

    private static NavMeshData Assemble(NavMeshData mesh, bool[] dirty, PathsD patch, NavMeshBuildSettings settings, NavMeshData? ground = null)
    {
        var vertices = new List<Vector3>(mesh.VertexCount + patch.Count);
        var tris = new List<int>(mesh.TriangleCount * 3 + patch.Count * 3);
        var index = new Dictionary<(long, long), int>();
        for (var i = 0; i < mesh.VertexCount; i++) vertices.Add(mesh.VertexAt(i));
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var id = mesh.CornerIndex(t, k);
                if (dirty[t]) index.TryAdd(Key(vertices[id]), id);
                else tris.Add(id);
            }
        }
        Span<int> ids = stackalloc int[3];
        foreach (var tri in patch)
        {
            if (tri.Count != 3) continue;
            for (var k = 0; k < 3; k++)
            {
                var x = (float)tri[k].x;
                var z = (float)tri[k].y;
                var key = (Round(tri[k].x), Round(tri[k].y));
                if (!index.TryGetValue(key, out var id))
                {
                    id = vertices.Count;
                    vertices.Add(new Vector3(x, HeightUnder(ground, mesh, dirty, x, z), z));
                    index[key] = id;
                }
                ids[k] = id;
            }
            TriangleWinding.AddCounterClockwise(tris, vertices, ids[0], ids[1], ids[2]);
        }
        return new NavMeshData([.. vertices], [.. tris], settings);
    }

    /// <summary>Height of the ground at a new corner: the uncut ground's where given, else that of the taken-out triangle it lies in.</summary>
    private static float HeightUnder(NavMeshData? ground, NavMeshData mesh, bool[] dirty, float x, float z)
    {
        var p = new Vector3(x, 0f, z);
        if (ground is not null && ground.Locate(p) is var onGround and >= 0) return ground.HeightAt(onGround, x, z);
        var under = mesh.Locate(p);
        if (under >= 0) return mesh.HeightAt(under, x, z);
        var nearest = -1;
        var best = float.PositiveInfinity;
        for (var t = 0; t < dirty.Length; t++)
        {
            if (!dirty[t]) continue;
            if (mesh.Contains(t, p)) return mesh.HeightAt(t, x, z);
            var d = Vector3.DistanceSquared(p, mesh.ClosestPointFlat(t, p) with { Y = 0f });
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        return nearest >= 0 ? mesh.HeightAt(nearest, x, z) : 0f;
    }

    private static (Vector2 Min, Vector2 Max)[] Boxes(PathsD outlines)
    {
        var boxes = new (Vector2, Vector2)[outlines.Count];
        for (var i = 0; i < outlines.Count; i++)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in outlines[i])
            {
                var v = new Vector2((float)p.x, (float)p.y);
                min = Vector2.Min(min, v);
                max = Vector2.Max(max, v);
            }
            boxes[i] = (min, max);
        }
        return boxes;
    }

    private static bool Touches((Vector2 Min, Vector2 Max)[] boxes, Vector2 min, Vector2 max)
    {
        foreach (var (bMin, bMax) in boxes)
            if (min.X <= bMax.X && max.X >= bMin.X && min.Y <= bMax.Y && max.Y >= bMin.Y) return true;
        return false;
    }

    private static (long, long) Key(Vector3 v) => (Round(v.X), Round(v.Z));

    private static long Round(double v) => (long)Math.Round(v * 1000.0);
}
