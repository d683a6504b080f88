/*
 * Turns walkable ground and obstacles into a triangle mesh that agents can be moved on. The Add
 * methods reduce each shape to an outline in (x, z), with z stored as the point's y, plus the
 * heights it needs, and append it to one of two lists. Bake then merges the ground, shrinks it by
 * the agent radius, cuts out the grown obstacles that block, splits the rest into triangles and
 * looks up a height for every vertex. Ground heights also decide which obstacles block, so the
 * order in which ground and obstacles are added does not matter, but all sources must be in before
 * Bake.
 */
using System.Numerics;
using Clipper2Lib;
using Platform.Core;
using Platform.Logging;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Navigation;

/// <summary>
/// Collects what a scene's navigation mesh is made of and bakes it: walkable ground (rectangles, polygons
/// and mesh triangles, on one level: walkable areas are merged seen from above) minus obstacles
/// (boxes, cylinders, polygons and mesh triangles in the agent's height band), each grown by the agent radius.
/// </summary>
public sealed class NavMeshBuilder
{
    /// <summary>
    /// Decimal places handed to the Clipper calls, so outlines are resolved to 0.001 units. Key
    /// rounds to the same step; changing one without the other could split or merge vertices
    /// wrongly.
    /// </summary>
    private const int Precision = 3;

    private readonly List<WalkSource> _walkable = [];
    private readonly List<ObstacleSource> _obstacles = [];

    public NavMeshBuilder(NavMeshBuildSettings? settings = null) => Settings = settings ?? new NavMeshBuildSettings();

    /// <summary>
    /// The caller's instance is kept, not copied. MaxSlope and CircleSegments are read while
    /// sources are added, the radius, height and step while baking, so a later change to the first
    /// two leaves earlier sources as they were.
    /// </summary>
    public NavMeshBuildSettings Settings { get; }

    public int WalkableCount => _walkable.Count;

    public int ObstacleCount => _obstacles.Count;

    /// <summary>A flat walkable rectangle of <paramref name="size"/> (x and z) around <paramref name="center"/>, turned by a yaw in degrees.</summary>
    public NavMeshBuilder AddWalkableRectangle(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        var h = size * 0.5f;
        Span<Vector3> corners = [new(-h.X, 0f, -h.Y), new(h.X, 0f, -h.Y), new(h.X, 0f, h.Y), new(-h.X, 0f, h.Y)];
        var path = new PathD(4);
        foreach (var c in corners)
        {
            var w = center + Vector3.Transform(c, q);
            path.Add(new PointD(w.X, w.Z));
        }
        _walkable.Add(WalkSource.Flat(path, center.Y));
        return this;
    }

    /// <summary>A flat walkable polygon given by (x, z) corners at a height.</summary>
    public NavMeshBuilder AddWalkablePolygon(IReadOnlyList<Vector2> corners, float height)
    {
        ArgumentNullException.ThrowIfNull(corners);
        // Fewer than three corners enclose no area, so the call adds nothing and still returns the
        // builder for chaining.
        if (corners.Count < 3) return this;
        var path = new PathD(corners.Count);
        foreach (var c in corners) path.Add(new PointD(c.X, c.Y));
        _walkable.Add(WalkSource.Flat(path, height));
        return this;
    }

    /// <summary>The triangles of a mesh that are no steeper than <see cref="NavMeshBuildSettings.MaxSlope"/>.</summary>
    public NavMeshBuilder AddWalkableMesh(Mesh mesh, Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // The slope limit becomes the smallest upward share of a unit normal: 45 degrees gives
        // about 0.707, and a steeper triangle has a smaller share.
        var minUp = MathF.Cos(Settings.MaxSlope * MathUtil.Deg2Rad);
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[t[i]], localToWorld);
            var b = Vector3.Transform(mesh.Vertices[t[i + 1]], localToWorld);
            var c = Vector3.Transform(mesh.Vertices[t[i + 2]], localToWorld);
            var n = Vector3.Cross(b - a, c - a);
            var len = n.Length();
            // The length test comes first so that a triangle without area is not divided by zero.
            // The absolute value makes winding irrelevant, so a triangle facing down counts as
            // ground too.
            if (len < 1e-8f || MathF.Abs(n.Y) / len < minUp) continue;
            _walkable.Add(WalkSource.Triangle(a, b, c));
        }
        return this;
    }

    /// <summary>A box obstacle (centre, full size, rotation); its shadow on the ground blocks walking.</summary>
    public NavMeshBuilder AddBoxObstacle(Vector3 center, Vector3 size, Quaternion rotation)
    {
        // A negative size describes the same box as its positive counterpart.
        var h = Vector3.Abs(size) * 0.5f;
        Span<Vector3> pts = stackalloc Vector3[8];
        var k = 0;
        // All eight corners are needed because a tilted box can cast a shadow with up to six
        // sides; the hull then sorts out which corners lie on its outline.
        for (var x = -1; x <= 1; x += 2)
            for (var y = -1; y <= 1; y += 2)
                for (var z = -1; z <= 1; z += 2)
                    pts[k++] = center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        AddHullObstacle(pts);
        return this;
    }

    /// <summary>An upright cylinder obstacle standing on <paramref name="baseCenter"/>.</summary>
    public NavMeshBuilder AddCylinderObstacle(Vector3 baseCenter, float radius, float height)
    {
        _obstacles.Add(new ObstacleSource(Circle(baseCenter.X, baseCenter.Z, radius), baseCenter.Y, baseCenter.Y + height));
        return this;
    }

    /// <summary>A polygon obstacle given by (x, z) corners spanning heights <paramref name="minY"/> to <paramref name="maxY"/>.</summary>
    public NavMeshBuilder AddObstaclePolygon(IReadOnlyList<Vector2> corners, float minY, float maxY)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Count < 3) return this;
        var path = new PathD(corners.Count);
        foreach (var c in corners) path.Add(new PointD(c.X, c.Y));
        // The heights may come in either order; Blocks relies on MinY being the lower one.
        _obstacles.Add(new ObstacleSource(path, MathF.Min(minY, maxY), MathF.Max(minY, maxY)));
        return this;
    }

    /// <summary>Every triangle of a mesh as an obstacle in its own height range (upright walls as thin strips).</summary>
    public NavMeshBuilder AddMeshObstacle(Mesh mesh, Matrix4x4 localToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var t = mesh.Triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vector3.Transform(mesh.Vertices[t[i]], localToWorld);
            var b = Vector3.Transform(mesh.Vertices[t[i + 1]], localToWorld);
            var c = Vector3.Transform(mesh.Vertices[t[i + 2]], localToWorld);
            var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
            var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            // Twice the signed area of the triangle seen from above. Close to zero means the
            // triangle stands upright, and its outline would vanish in the union.
            var area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            PathD path;
            if (MathF.Abs(area) > 1e-4f)
            {
                path = [new PointD(a.X, a.Z), new PointD(b.X, b.Z), new PointD(c.X, c.Z)];
            }
            else
            {
                // A wall seen from above is a line; give it a sliver of width.
                var (p, q) = LongestEdge(a, b, c);
                // The strip runs along the longest edge and reaches 0.025 to both sides. A wall
                // from (0, 0) to (4, 0) has the side vector (0, 0.025) and becomes a rectangle 4
                // long and 0.05 wide.
                var dir = new Vector2(q.X - p.X, q.Z - p.Z);
                // A triangle whose longest edge is under 0.0001 seen from above has no usable
                // direction, and normalizing it could give NaN corners.
                if (dir.LengthSquared() < 1e-8f) continue;
                var side = Vector2.Normalize(new Vector2(-dir.Y, dir.X)) * 0.025f;
                path =
                [
                    new PointD(p.X + side.X, p.Z + side.Y), new PointD(q.X + side.X, q.Z + side.Y),
                    new PointD(q.X - side.X, q.Z - side.Y), new PointD(p.X - side.X, p.Z - side.Y),
                ];
            }
            _obstacles.Add(new ObstacleSource(path, minY, maxY));
        }
        return this;
    }

    /// <summary>
    /// Adds the solid colliders of the loaded scenes: on <paramref name="walkableLayers"/>, mesh triangles and the
    /// tops of upright boxes are ground; on <paramref name="obstacleLayers"/>, every shape blocks in the agent's height band.
    /// Colliders that move with a body or an agent are left out.
    /// </summary>
    public NavMeshBuilder AddSceneColliders(World world, int walkableLayers, int obstacleLayers)
    {
        ArgumentNullException.ThrowIfNull(world);
        var colliders = new List<Collider>();
        world.FindObjectsOfType(colliders);
        foreach (var c in colliders)
        {
            if (!c.Enabled || c.IsTrigger) continue;
            // Ground and obstacles are fixed at bake time, so a shape that moves later would leave
            // a hole or a floor where it once stood.
            if (c.GetComponentInParent<Rigidbody>() is not null || c.GetComponentInParent<NavMeshAgent>() is not null) continue;
            var bit = 1 << c.GameObject.Layer;
            var shape = default(ColliderShape);
            c.ComputeShape(c.Transform, ref shape, out var bounds);
            // A collider whose layer is in both masks is added as ground and as an obstacle;
            // Blocks later compares it with the ground at its centre, which may be its own top.
            if ((walkableLayers & bit) != 0) AddWalkableCollider(c, shape);
            if ((obstacleLayers & bit) != 0) AddObstacleCollider(c, shape, bounds);
        }
        return this;
    }

    /// <summary>A copy holding the same sources, to which more obstacles can be added.</summary>
    public NavMeshBuilder Clone()
    {
        // The settings and lists are copied while the source objects are shared. That works
        // because a source is not changed once it is in a list; Positive copies an outline before
        // reversing it.
        var copy = new NavMeshBuilder(Settings.Clone());
        copy._walkable.AddRange(_walkable);
        copy._obstacles.AddRange(_obstacles);
        return copy;
    }

    /// <summary>A copy holding only the walkable sources, for measuring obstacles against the same ground.</summary>
    internal NavMeshBuilder CloneGround()
    {
        // The ground has to come along because Blocks measures an obstacle against it.
        var copy = new NavMeshBuilder(Settings.Clone());
        copy._walkable.AddRange(_walkable);
        return copy;
    }

    internal void ClearObstacles() => _obstacles.Clear();

    /// <summary>The obstacles that block on this ground, merged and grown by the agent radius, as the bake cuts them.</summary>
    internal PathsD GrownObstacles()
    {
        // These steps mirror the obstacle part of BakeCore and must change together with it, or
        // the outlines returned here no longer match the holes in the mesh.
        var blocked = new PathsD();
        foreach (var o in _obstacles)
            if (Blocks(o)) blocked.Add(Positive(o.Footprint));
        if (blocked.Count == 0) return blocked;
        var merged = Clipper.Union(blocked, [], FillRule.NonZero, Precision);
        // Mitred joins keep square corners sharp, up to the limit of 2: a 1 by 1 box with radius
        // 0.5 grows to 2 by 2.
        return Settings.AgentRadius > 0f
            ? Clipper.InflatePaths(merged, Settings.AgentRadius, JoinType.Miter, EndType.Polygon, 2.0, Precision)
            : merged;
    }

    /// <summary>Bakes the mesh. Bad input never throws: it is logged and gives an empty mesh.</summary>
    public NavMeshData Bake(Log? log = null)
    {
        // The four exception types listed below end in a logged error and an empty mesh; any other
        // type reaches the caller.
        try
        {
            return BakeCore(log);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OverflowException)
        {
            log?.Error($"Navigation mesh bake failed: {ex.Message}");
            return NavMeshData.Empty(Settings);
        }
    }

    private NavMeshData BakeCore(Log? log)
    {
        var s = Settings;
        if (_walkable.Count == 0) return NavMeshData.Empty(s);
        var ground = new PathsD(_walkable.Count);
        foreach (var w in _walkable) ground.Add(Positive(w.Outline));
        // Merging has to come before shrinking. Two 4 by 4 rectangles sharing a side give one 7 by
        // 3 area at radius 0.5; shrunk one by one they would be two 3 by 3 islands with a gap of 1
        // between them.
        var walkable = Clipper.Union(ground, [], FillRule.NonZero, Precision);
        var eroded = s.AgentRadius > 0f
            ? Clipper.InflatePaths(walkable, -s.AgentRadius, JoinType.Miter, EndType.Polygon, 2.0, Precision)
            : walkable;
        var blocked = new PathsD();
        foreach (var o in _obstacles)
        {
            if (!Blocks(o)) continue;
            blocked.Add(Positive(o.Footprint));
        }
        var region = eroded;
        if (blocked.Count > 0)
        {
            var merged = Clipper.Union(blocked, [], FillRule.NonZero, Precision);
            var grown = s.AgentRadius > 0f
                ? Clipper.InflatePaths(merged, s.AgentRadius, JoinType.Miter, EndType.Polygon, 2.0, Precision)
                : merged;
            // The ground was shrunk before this cut and the obstacles were grown on their own, so
            // the radius is applied once to either kind of edge.
            region = Clipper.Difference(eroded, grown, FillRule.NonZero, Precision);
        }
        // Nothing may be left, for example when a strip 1 wide is shrunk by 0.5 from both sides.
        if (region.Count == 0) return NavMeshData.Empty(s);
        // The first attempt asks for Delaunay triangles, which avoids slivers where it can. If
        // that fails, the same region is tried without this demand before the bake gives up.
        var result = Clipper.Triangulate(region, Precision, out var triangles, true);
        if (result != TriangulateResult.success)
        {
            result = Clipper.Triangulate(region, Precision, out triangles, false);
            if (result != TriangulateResult.success)
            {
                log?.Error($"Navigation mesh bake failed: the walkable area could not be split into triangles ({result}).");
                return NavMeshData.Empty(s);
            }
        }
        return Assemble(triangles);
    }

    private NavMeshData Assemble(PathsD triangles)
    {
        // Triangles arrive with their own copies of corners. Mapping equal positions to one id
        // lets neighbouring triangles share vertices, so that they can be recognised as connected.
        var index = new Dictionary<(long, long), int>();
        var vertices = new List<Vector3>();
        var tris = new List<int>(triangles.Count * 3);
        Span<int> ids = stackalloc int[3];
        foreach (var tri in triangles)
        {
            if (tri.Count != 3) continue;
            for (var k = 0; k < 3; k++)
            {
                var key = (Key(tri[k].x), Key(tri[k].y));
                if (!index.TryGetValue(key, out var id))
                {
                    id = vertices.Count;
                    var x = (float)tri[k].x;
                    var z = (float)tri[k].y;
                    // With no ceiling, the highest ground at the point wins, so where walkable
                    // sources overlap the mesh lies on the upper one.
                    vertices.Add(new Vector3(x, GroundHeight(x, z, float.PositiveInfinity), z));
                    index[key] = id;
                }
                ids[k] = id;
            }
            TriangleWinding.AddCounterClockwise(tris, vertices, ids[0], ids[1], ids[2]);
        }
        return new NavMeshData([.. vertices], [.. tris], Settings);
    }

    /// <summary>
    /// Position in whole thousandths: 1.2501 and 1.2499 both become 1250 and count as the same
    /// corner.
    /// </summary>
    private static long Key(double v) => (long)Math.Round(v * 1000.0);

    /// <summary>
    /// Decides by the ground under the average of the footprint's corners, a single point even for
    /// a large obstacle. With ground at 0, step 0.4 and height 2, a kerb from 0 to 0.4 is stepped
    /// over, a crate from 0 to 1 blocks, and a beam from 2 to 3 is walked beneath.
    /// </summary>
    private bool Blocks(ObstacleSource o)
    {
        if (o.Footprint.Count < 3) return false;
        double cx = 0, cz = 0;
        foreach (var p in o.Footprint)
        {
            cx += p.x;
            cz += p.y;
        }
        cx /= o.Footprint.Count;
        cz /= o.Footprint.Count;
        // The ceiling picks the ground the obstacle stands on rather than a floor above it: with
        // ground at 0 and 3, an obstacle starting at 0 has the ceiling 0.4 and is measured against
        // 0.
        var ground = GroundHeight((float)cx, (float)cz, o.MinY + Settings.StepHeight);
        // Without walkable sources there is no height to compare with, and the obstacle counts as
        // blocking. BakeCore has returned by then, so this matters to GrownObstacles.
        if (float.IsNaN(ground)) return true;
        return o.MaxY > ground + Settings.StepHeight && o.MinY < ground + Settings.AgentHeight;
    }

    /// <summary>
    /// Height of the walkable ground at (x, z): the highest source not above <paramref name="ceiling"/>, else the lowest;
    /// for points outside every source the nearest source's height; NaN without sources.
    /// </summary>
    private float GroundHeight(float x, float z, float ceiling)
    {
        // For ground at 0, 3 and 5, a ceiling of 4 gives 3 through best, and a ceiling of -1
        // leaves best unset and gives 0 through lowest.
        var best = float.NegativeInfinity;
        var lowest = float.PositiveInfinity;
        var p = new PointD(x, z);
        foreach (var w in _walkable)
        {
            // The cheap box test spares most sources the polygon test. A point exactly on an
            // outline counts as inside, which matters because unshrunk mesh corners lie there.
            if (!w.BoxContains(x, z) || Clipper.PointInPolygon(p, w.Outline, Precision) == PointInPolygonResult.IsOutside) continue;
            var h = w.HeightAt(x, z);
            if (h <= ceiling && h > best) best = h;
            if (h < lowest) lowest = h;
        }
        if (best > float.NegativeInfinity) return best;
        if (lowest < float.PositiveInfinity) return lowest;
        // Outside every source (rounding at an edge): the nearest source decides.
        var nearest = float.NaN;
        // Holds squared distances, which is enough for comparing. On a tie the source added first
        // is kept.
        var nearestDist = double.PositiveInfinity;
        foreach (var w in _walkable)
        {
            var d = DistanceToOutline(p, w.Outline);
            if (d >= nearestDist) continue;
            nearestDist = d;
            nearest = w.HeightAt(x, z);
        }
        return nearest;
    }

    /// <summary>
    /// Returns the squared distance to the nearest edge, the last corner being joined to the first.
    /// Clamping t keeps the closest point on the edge: from (3, 1) to the edge (0, 0)-(2, 0), t is
    /// 1.5, becomes 1, and the result is 2. An edge without length is treated as a point.
    /// </summary>
    private static double DistanceToOutline(PointD p, PathD path)
    {
        var best = double.PositiveInfinity;
        for (var i = 0; i < path.Count; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Count];
            double dx = b.x - a.x, dy = b.y - a.y;
            var len2 = dx * dx + dy * dy;
            var t = len2 > 0 ? Math.Clamp(((p.x - a.x) * dx + (p.y - a.y) * dy) / len2, 0, 1) : 0;
            double ex = a.x + dx * t - p.x, ey = a.y + dy * t - p.y;
            best = Math.Min(best, ex * ex + ey * ey);
        }
        return best;
    }

    /// <summary>
    /// Meshes and near-level boxes give ground; other shapes add nothing here.
    /// </summary>
    private void AddWalkableCollider(Collider c, in ColliderShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Mesh when c is MeshCollider { Mesh: { } mesh }:
                AddWalkableMesh(mesh, shape.LocalToWorld);
                break;
            case ShapeKind.Box:
            {
                var up = Vector3.Transform(Vector3.UnitY, shape.Rotation);
                // A box leaning more than about 8 degrees has no level top and is skipped.
                if (MathF.Abs(up.Y) < 0.99f) break;
                var half = shape.HalfExtents;
                // If the box is upside down, its local bottom face is the upper one, hence the
                // switched sign.
                var top = shape.Center + up * (up.Y > 0f ? half.Y : -half.Y);
                var path = new PathD(4);
                Span<Vector3> corners = [new(-half.X, 0f, -half.Z), new(half.X, 0f, -half.Z), new(half.X, 0f, half.Z), new(-half.X, 0f, half.Z)];
                foreach (var k in corners)
                {
                    var w = top + Vector3.Transform(k, shape.Rotation);
                    path.Add(new PointD(w.X, w.Z));
                }
                _walkable.Add(WalkSource.Flat(path, top.Y));
                break;
            }
        }
    }

    private void AddObstacleCollider(Collider c, in ColliderShape shape, in Bounds bounds)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                AddBoxObstacle(shape.Center, shape.HalfExtents * 2f, shape.Rotation);
                break;
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                var n = Math.Max(6, Settings.CircleSegments);
                Span<Vector3> pts = stackalloc Vector3[2 * n];
                // Moves the corners outwards so that the polygon's sides touch the circle instead
                // of cutting into it; with 12 segments the radius grows by about 3.5 percent.
                var r = shape.Radius / MathF.Cos(MathF.PI / n);
                for (var i = 0; i < n; i++)
                {
                    var a = 2f * MathF.PI * i / n;
                    var off = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                    // A ring around either end point; the hull over both covers the shadow of a
                    // capsule even when it lies on its side.
                    pts[i] = shape.P0 + off;
                    pts[n + i] = shape.P1 + off;
                }
                // The rings sit at the height of the end points and miss the round caps, so the
                // heights are taken from the bounds.
                AddHullObstacle(pts, bounds.Min.Y, bounds.Max.Y);
                break;
            }
            case ShapeKind.Mesh when c is MeshCollider { Mesh: { } mesh }:
                AddMeshObstacle(mesh, shape.LocalToWorld);
                break;
        }
    }

    private void AddHullObstacle(ReadOnlySpan<Vector3> points, float? minY = null, float? maxY = null)
    {
        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        // A separate array, which ConvexHull is free to reorder.
        var flat = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            flat[i] = new Vector2(points[i].X, points[i].Z);
            lo = MathF.Min(lo, points[i].Y);
            hi = MathF.Max(hi, points[i].Y);
        }
        var hull = ConvexHull(flat);
        // Points that fall on one line or spot seen from above cast no shadow with an area, so no
        // obstacle is added.
        if (hull.Count < 3) return;
        _obstacles.Add(new ObstacleSource(hull, minY ?? lo, maxY ?? hi));
    }

    /// <summary>Monotone-chain hull, counter-clockwise.</summary>
    internal static PathD ConvexHull(Vector2[] points)
    {
        // Sorts the caller's array in place by x, then y. Both passes below depend on this order.
        Array.Sort(points, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[points.Length * 2];
        var k = 0;
        // Builds the lower chain from left to right. A corner that does not make a left turn is
        // dropped, which also removes duplicates and points along a straight side.
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        // Builds the upper chain back from right to left. Starting t at k + 1 keeps this pass from
        // removing corners of the finished lower chain.
        for (int i = points.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        // The second pass ends on the starting point, so the last entry is left out. The corners
        // of a unit square leave k at 5 and give four points; a single input point gives an empty
        // path.
        var path = new PathD(Math.Max(0, k - 1));
        for (var i = 0; i < k - 1; i++) path.Add(new PointD(hull[i].X, hull[i].Y));
        return path;
    }

    /// <summary>
    /// Positive when o, a, b turn left, negative when they turn right, zero when they lie on one
    /// line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private PathD Circle(float x, float z, float radius)
    {
        var n = Math.Max(6, Settings.CircleSegments);
        // Corners on a slightly larger circle so the polygon holds the whole round shape.
        var r = radius / MathF.Cos(MathF.PI / n);
        var path = new PathD(n);
        for (var i = 0; i < n; i++)
        {
            var a = 2.0 * Math.PI * i / n;
            path.Add(new PointD(x + Math.Cos(a) * r, z + Math.Sin(a) * r));
        }
        return path;
    }

    /// <summary>
    /// The unions use the non-zero rule, under which overlapping outlines of opposite direction can
    /// cancel out and leave a hole. Giving them one direction prevents that.
    /// </summary>
    private static PathD Positive(PathD path)
    {
        if (Clipper.Area(path) >= 0) return path;
        // Reversing a copy leaves the stored outline alone, which builder clones may share.
        var copy = new PathD(path);
        copy.Reverse();
        return copy;
    }

    /// <summary>
    /// Compares squared lengths in (x, z), ignoring height. For three points on a line, the longest
    /// edge spans the other two.
    /// </summary>
    private static (Vector3, Vector3) LongestEdge(Vector3 a, Vector3 b, Vector3 c)
    {
        static float Flat(Vector3 p, Vector3 q) => (p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z);
        var ab = Flat(a, b);
        var bc = Flat(b, c);
        var ca = Flat(c, a);
        if (ab >= bc && ab >= ca) return (a, b);
        return bc >= ca ? (b, c) : (c, a);
    }

    /// <summary>
    /// A piece of ground: its outline for clipping and a way to get its height, either one fixed
    /// value or the plane of a triangle. Both factories finish with Measured, without which
    /// BoxContains would test against a box of zeros.
    /// </summary>
    private sealed class WalkSource
    {
        private Vector3 _a, _b, _c;
        private float _height;
        private bool _flat;

        private double _minX, _minZ, _maxX, _maxZ;

        public PathD Outline { get; private init; } = [];

        public static WalkSource Flat(PathD outline, float height) => new WalkSource { Outline = outline, _height = height, _flat = true }.Measured();

        public static WalkSource Triangle(Vector3 a, Vector3 b, Vector3 c) =>
            new WalkSource { Outline = [new PointD(a.X, a.Z), new PointD(b.X, b.Z), new PointD(c.X, c.Z)], _a = a, _b = b, _c = c }.Measured();

        /// <summary>
        /// The margin of one precision step keeps points that rounding moved just over an edge.
        /// </summary>
        public bool BoxContains(double x, double z) =>
            x >= _minX - 1e-3 && x <= _maxX + 1e-3 && z >= _minZ - 1e-3 && z <= _maxZ + 1e-3;

        private WalkSource Measured()
        {
            _minX = _minZ = double.PositiveInfinity;
            _maxX = _maxZ = double.NegativeInfinity;
            foreach (var p in Outline)
            {
                _minX = Math.Min(_minX, p.x);
                _maxX = Math.Max(_maxX, p.x);
                _minZ = Math.Min(_minZ, p.y);
                _maxZ = Math.Max(_maxZ, p.y);
            }
            return this;
        }

        /// <summary>
        /// Solves the triangle's plane for y. With a = (0, 0, 0), b = (4, 2, 0) and c = (0, 0, 4)
        /// the normal is (8, -16, 0), so x = 2 gives 1. Points outside the triangle get the height
        /// of the extended plane, which GroundHeight uses for its nearest source.
        /// </summary>
        public float HeightAt(float x, float z)
        {
            if (_flat) return _height;
            var n = Vector3.Cross(_b - _a, _c - _a);
            // An upright triangle has no single height at a point, and dividing by n.Y would blow
            // up, so its highest corner stands in.
            if (MathF.Abs(n.Y) < 1e-8f) return MathF.Max(_a.Y, MathF.Max(_b.Y, _c.Y));
            return _a.Y - (n.X * (x - _a.X) + n.Z * (z - _a.Z)) / n.Y;
        }
    }

    private readonly record struct ObstacleSource(PathD Footprint, float MinY, float MaxY);
}
