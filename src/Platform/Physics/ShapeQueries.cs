/*
 * Answers geometric questions about colliders by switching on the shape kind and passing
 * world-space values to Geometry. Spheres and capsules share one path, since both are a segment P0
 * to P1 with a radius, and boxes are handled in their own rotated frame. Mesh colliders go through
 * their triangle tree: the search volume or ray is taken into mesh space, and a visitor struct
 * brings each candidate triangle back to world space to measure it there. Visitors are passed by
 * ref, so the results they gather can be read after the query. Nothing is kept between calls.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>Ray, closest-point, overlap and push-out routines per pair of shape kinds.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// The distance t is a multiple of d, and -d serves as the normal where the surface gives none,
    /// so the normal has unit length there only if d has. A shape of an unlisted kind is never hit.
    /// </summary>
    public static bool Raycast(Collider c, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        ref readonly var s = ref c.Shape;
        t = 0f;
        n = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!Geometry.RaySphere(o, d, s.Center, s.Radius, maxT, out t)) return false;
                // A sphere of radius 0 is hit at its own centre, where the offset to normalise
                // would have no length.
                n = s.Radius > 0f ? Vector3.Normalize(o + d * t - s.Center) : -d;
                return true;
            case ShapeKind.Capsule:
                return Geometry.RayCapsule(o, d, s.P0, s.P1, s.Radius, maxT, out t, out n);
            case ShapeKind.Box:
                return Geometry.RayBox(o, d, s.Center, s.Rotation, s.HalfExtents, maxT, out t, out n);
            case ShapeKind.Mesh:
                return RaycastMesh((MeshCollider)c, o, d, maxT, out t, out n);
            default:
                return false;
        }
    }

    /// <summary>
    /// The tree finds the nearest triangle in mesh space; the normal is then worked out from its
    /// world-space corners.
    /// </summary>
    private static bool RaycastMesh(MeshCollider c, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        n = default;
        t = 0f;
        var bvh = c.Bvh;
        if (bvh is null) return false;
        ref readonly var s = ref c.Shape;
        // An affine map keeps the ray parameter, so the local hit distance is the world one.
        var lo = Vector3.Transform(o, s.WorldToLocal);
        // The local direction must stay unnormalised for t to carry over. With a mesh scaled by 2,
        // a unit direction becomes 0.5 long and a hit 3 units away lies 1.5 local units away, so t
        // is 1.5 / 0.5 = 3.
        var ld = Vector3.TransformNormal(d, s.WorldToLocal);
        if (!bvh.Raycast(lo, ld, maxT, out t, out var tri)) return false;
        bvh.GetTriangle(tri, out var a, out var b, out var cc);
        a = Vector3.Transform(a, s.LocalToWorld);
        b = Vector3.Transform(b, s.LocalToWorld);
        cc = Vector3.Transform(cc, s.LocalToWorld);
        // Taking the cross product after the corners are in world space keeps the normal
        // perpendicular under uneven scale, which would skew a local one.
        n = Vector3.Cross(b - a, cc - a);
        n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -d;
        // Winding does not decide the side: the normal is turned against the ray, also when a
        // mirrored scale has reversed the corner order.
        if (Vector3.Dot(n, d) > 0f) n = -n;
        return true;
    }

    /// <summary>
    /// A point inside a sphere, capsule or box comes back unchanged, while for a mesh the answer
    /// lies on a triangle, as a mesh has no inside here.
    /// </summary>
    public static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        ref readonly var s = ref c.Shape;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                var axis = Geometry.ClosestPointOnSegment(p, s.P0, s.P1);
                var d = p - axis;
                var len = d.Length();
                // The first case also covers a point exactly on the axis, where len is 0 and the
                // division would fail. With radius 0.5 and a point 2 from the axis, the result
                // lies 0.5 out along the same direction.
                return len <= s.Radius ? p : axis + d / len * s.Radius;
            }
            case ShapeKind.Box:
            {
                // The conjugate undoes a unit rotation. In the box's frame, half extents (1, 1, 1)
                // clamp (3, 0.5, 0) to (1, 0.5, 0).
                var local = Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation));
                var clamped = Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents);
                return s.Center + Vector3.Transform(clamped, s.Rotation);
            }
            case ShapeKind.Mesh:
            {
                var finder = new NearestTriangle((MeshCollider)c, p);
                // The search box is the collider's whole bounds and not a region around the point,
                // so the cost grows with the triangle count.
                var box = MeshCollider.TransformBox(c.WorldBounds, s.WorldToLocal);
                ((MeshCollider)c).Bvh!.Query(box, ref finder);
                return finder.Found ? finder.Best : p;
            }
            default:
                return s.Center;
        }
    }

    /// <summary>True when the two colliders' shapes touch or overlap.</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        // OverlapShape takes a mesh only as its second argument, so a mesh in first place is
        // swapped; the answer does not depend on the order. Two meshes are reported as apart
        // wherever they stand.
        if (a.Shape.Kind == ShapeKind.Mesh)
        {
            if (b.Shape.Kind == ShapeKind.Mesh) return false;
            return OverlapShape(b.Shape, b.WorldBounds, a);
        }
        return OverlapShape(a.Shape, a.WorldBounds, b);
    }

    /// <summary>True when a (non-mesh) shape touches a collider.</summary>
    public static bool OverlapShape(in ColliderShape sa, in Bounds boundsA, Collider b)
    {
        // This cheap rejection relies on boundsA enclosing sa: bounds that are too small would
        // lose real overlaps.
        if (!boundsA.Intersects(b.WorldBounds)) return false;
        ref readonly var sb = ref b.Shape;
        if (sa.Kind is ShapeKind.None or ShapeKind.Mesh || sb.Kind == ShapeKind.None) return false;
        if (sb.Kind == ShapeKind.Mesh)
        {
            var mesh = (MeshCollider)b;
            if (mesh.Bvh is null) return false;
            var v = new MeshOverlap(mesh, sa);
            mesh.Bvh.Query(MeshCollider.TransformBox(boundsA, sb.WorldToLocal), ref v);
            return v.Hit;
        }
        if (sa.IsSweptSphere && sb.IsSweptSphere)
        {
            Geometry.ClosestPointsSegmentSegment(sa.P0, sa.P1, sb.P0, sb.P1, out var c1, out var c2);
            // Two swept spheres touch when their axes come within the sum of the radii. Radii 0.5
            // and 1 still count at distance 1.5, since 2.25 <= 2.25.
            var r = sa.Radius + sb.Radius;
            return Vector3.DistanceSquared(c1, c2) <= r * r;
        }
        if (sa.IsSweptSphere) return SweptSphereBox(sa, sb);
        if (sb.IsSweptSphere) return SweptSphereBox(sb, sa);
        return Geometry.BoxBox(sa.Center, sa.Rotation, sa.HalfExtents, sb.Center, sb.Rotation, sb.HalfExtents);
    }

    /// <summary>
    /// Works from the closest points of segment and box; a distance of 0 counts as a hit even for
    /// radius 0.
    /// </summary>
    private static bool SweptSphereBox(in ColliderShape sphere, in ColliderShape box)
    {
        Geometry.ClosestPointsSegmentBox(sphere.P0, sphere.P1, box.Center, box.Rotation, box.HalfExtents, out var a, out var b);
        return Vector3.DistanceSquared(a, b) <= sphere.Radius * sphere.Radius;
    }

    /// <summary>
    /// How far and along which normal a swept-sphere body must move to leave a solid shape; false when apart.
    /// </summary>
    public static bool Penetration(in ColliderShape body, Collider solid, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        ref readonly var s = ref solid.Shape;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            case ShapeKind.Capsule:
            {
                Geometry.ClosestPointsSegmentSegment(body.P0, body.P1, s.P0, s.P1, out var c1, out var c2);
                // The normal points from the solid to the body, so moving the body by normal times
                // depth separates the closest points. Crossing axes give no direction, and up is
                // used.
                return Resolve(c1, c2, body.Radius + s.Radius, Vector3.UnitY, out normal, out depth);
            }
            case ShapeKind.Box:
            {
                Geometry.ClosestPointsSegmentBox(body.P0, body.P1, s.Center, s.Rotation, s.HalfExtents, out var onSeg, out var onBox);
                // Closer than about 1e-5 units, the difference of the two points is too short to
                // give a reliable direction.
                if (Vector3.DistanceSquared(onSeg, onBox) > 1e-10f)
                    return Resolve(onSeg, onBox, body.Radius, Vector3.UnitY, out normal, out depth);
                // The core is inside the box: leave through the nearest face.
                var core = Geometry.ClosestPointOnSegment(s.Center, body.P0, body.P1);
                var local = Vector3.Transform(core - s.Center, Quaternion.Conjugate(s.Rotation));
                // Distance from the core point to the nearer face on each axis. Half extents (1,
                // 2, 3) and local (0.8, 0, 0) give gaps (0.2, 2, 3), so the exit is +X and a
                // radius of 0.5 makes the depth 0.7. Ties prefer X, then Y, and a coordinate of 0
                // leaves on the positive side.
                var gap = s.HalfExtents - Vector3.Abs(local);
                Vector3 ln;
                float g;
                if (gap.X <= gap.Y && gap.X <= gap.Z) { ln = new Vector3(local.X < 0f ? -1f : 1f, 0f, 0f); g = gap.X; }
                else if (gap.Y <= gap.Z) { ln = new Vector3(0f, local.Y < 0f ? -1f : 1f, 0f); g = gap.Y; }
                else { ln = new Vector3(0f, 0f, local.Z < 0f ? -1f : 1f); g = gap.Z; }
                normal = Vector3.Transform(ln, s.Rotation);
                depth = g + body.Radius;
                return true;
            }
            case ShapeKind.Mesh:
            {
                var mesh = (MeshCollider)solid;
                if (mesh.Bvh is null) return false;
                var bodyBox = Bounds.FromMinMax(Vector3.Min(body.P0, body.P1), Vector3.Max(body.P0, body.P1)).Expand(body.Radius);
                var v = new MeshPush(mesh, body);
                mesh.Bvh.Query(MeshCollider.TransformBox(bodyBox, s.WorldToLocal), ref v);
                normal = v.Normal;
                depth = v.Depth;
                // Depth starts at 0 and rises only on a real contact, so 0 means that no triangle
                // was penetrated. Only the deepest contact is returned, not a sum over triangles.
                return v.Depth > 0f;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Turns a pair of closest points into a push of radius minus distance: radius 0.5 at distance
    /// 0.3 gives 0.2. Exact contact returns false, unlike the overlap tests, which count it. The
    /// fallback must have unit length, as it is returned as it stands.
    /// </summary>
    private static bool Resolve(Vector3 onBody, Vector3 onSolid, float radius, Vector3 fallback, out Vector3 normal, out float depth)
    {
        var d = onBody - onSolid;
        var dist2 = d.LengthSquared();
        normal = default;
        depth = 0f;
        if (dist2 >= radius * radius) return false;
        var dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? d / dist : fallback;
        depth = radius - dist;
        return true;
    }

    /// <summary>
    /// Distances and radii are in world units, so corners are transformed before measuring; the
    /// mesh must have a tree.
    /// </summary>
    private static void WorldTriangle(MeshCollider mesh, int tri, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        mesh.Bvh!.GetTriangle(tri, out a, out b, out c);
        ref readonly var m = ref mesh.Shape.LocalToWorld;
        a = Vector3.Transform(a, m);
        b = Vector3.Transform(b, m);
        c = Vector3.Transform(c, m);
    }

    /// <summary>
    /// Keeps the closest point so far and never ends the search early, since a later triangle may
    /// be nearer. On equal distance the first one visited stays.
    /// </summary>
    private struct NearestTriangle(MeshCollider mesh, Vector3 point) : ITreeOverlapVisitor
    {
        public Vector3 Best;
        public bool Found;
        private float _bestDist = float.PositiveInfinity;

        public bool Visit(int item)
        {
            WorldTriangle(mesh, item, out var a, out var b, out var c);
            var q = Geometry.ClosestPointOnTriangle(point, a, b, c);
            var d = Vector3.DistanceSquared(q, point);
            if (d < _bestDist)
            {
                _bestDist = d;
                Best = q;
                Found = true;
            }
            return true;
        }
    }

    /// <summary>
    /// One touching triangle settles the question, so the visit returns false on a hit and Hit
    /// keeps that result.
    /// </summary>
    private struct MeshOverlap(MeshCollider mesh, ColliderShape s) : ITreeOverlapVisitor
    {
        public bool Hit;

        public bool Visit(int item)
        {
            WorldTriangle(mesh, item, out var a, out var b, out var c);
            if (s.IsSweptSphere)
            {
                Geometry.ClosestPointsSegmentTriangle(s.P0, s.P1, a, b, c, out var p, out var q);
                Hit = Vector3.DistanceSquared(p, q) <= s.Radius * s.Radius;
            }
            else
            {
                // The triangle is moved into the box's frame, where the box is axis-aligned around
                // the origin.
                var inv = Quaternion.Conjugate(s.Rotation);
                Hit = Geometry.TriangleBoxLocal(
                    Vector3.Transform(a - s.Center, inv), Vector3.Transform(b - s.Center, inv), Vector3.Transform(c - s.Center, inv), s.HalfExtents);
            }
            return !Hit;
        }
    }

    /// <summary>
    /// Keeps the deepest push among the visited triangles.
    /// </summary>
    private struct MeshPush(MeshCollider mesh, ColliderShape body) : ITreeOverlapVisitor
    {
        public Vector3 Normal;
        public float Depth;

        public bool Visit(int item)
        {
            WorldTriangle(mesh, item, out var a, out var b, out var c);
            Geometry.ClosestPointsSegmentTriangle(body.P0, body.P1, a, b, c, out var p, out var q);
            var face = Vector3.Cross(b - a, c - a);
            // The squared cross product is four times the squared area, so triangles below an area
            // of about 5e-7 are skipped; they have no dependable face normal.
            if (face.LengthSquared() < 1e-12f) return true;
            face = Vector3.Normalize(face);
            var mid = (body.P0 + body.P1) * 0.5f;
            // The face normal is only the fallback for a core that touches the triangle. Turning
            // it towards the segment's midpoint pushes the body back to the side where most of it
            // lies.
            if (Vector3.Dot(mid - a, face) < 0f) face = -face;
            if (Resolve(p, q, body.Radius, face, out var n, out var depth) && depth > Depth)
            {
                Depth = depth;
                Normal = n;
            }
            return true;
        }
    }
}
