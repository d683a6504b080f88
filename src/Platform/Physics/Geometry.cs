/*
 * Pure vector maths over segments, triangles, spheres, capsules and oriented boxes; it keeps no
 * state, so calls may come in any order. Three kinds of question are answered: nearest points,
 * where a ray first enters a shape, and whether two shapes overlap. The larger routines are built
 * from the smaller ones: segment against triangle tries a ray hit and then point and edge
 * distances, and a ray against a capsule combines a cylinder side with two spheres. Box work is
 * done in the box's own frame, except for two boxes, which are compared through their axes.
 * Rotations must be unit quaternions, because their conjugate is used as the inverse.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>Closest-point, ray and overlap routines shared by the colliders and the contact step.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared mainly with squared lengths, so a segment shorter than about 0.0003 is treated as a
    /// point.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>1/d per axis, with zero axes made huge so slab tests never meet 0 × ∞.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(
        1f / (MathF.Abs(d.X) < 1e-20f ? 1e-20f : d.X),
        1f / (MathF.Abs(d.Y) < 1e-20f ? 1e-20f : d.Y),
        1f / (MathF.Abs(d.Z) < 1e-20f ? 1e-20f : d.Z));

    /// <summary>
    /// Projects p onto the line through a and b and clamps the fraction to the segment. With a =
    /// (0,0,0), b = (4,0,0) and p = (6,1,0), t is 24/16 = 1.5, clamped to 1, which gives b.
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment this short has no usable direction, and dividing by its squared length would
        // blow up.
        if (len2 < Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1q1 and p2q2 (c1 on the first, c2 on the second).</summary>
    public static void ClosestPointsSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        // The first segment is a point here, so the answer is its projection onto the second one.
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Nearest point on the first line to the second line. For parallel segments denom
                // is about zero and no single s is best, so the start is taken and t follows from
                // it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best t for the chosen s. If it falls outside 0..1 it is clamped, and s must then
                // be solved again for that fixed end, since the old s belonged to the unclamped t.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of triangle abc nearest to p.</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        // The tests go corner, corner, edge, corner, edge, edge, face. Each return relies on the
        // regions before it having been ruled out, so the order matters.
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
        // vc is zero or negative when p lies on or beyond the ab side, and d1 - d3 equals |ab|².
        // For a = (0,0,0), b = (4,0,0), c = (0,4,0) and p = (1,-2,0): d1 = 4, d3 = -12, vc = -128,
        // so the fraction is 4/16 and the result is (1,0,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // p projects inside the face here; va, vb and vc are the unscaled weights of a, b and c,
        // and dividing by their sum makes them add up to one.
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Ray against a triangle, either side; t is along the (not necessarily unit) direction.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // The determinant is near zero when the ray runs parallel to the plane or the triangle has
        // no area. Taking its absolute value is what lets both sides be hit.
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        // u and v are the weights of b and c at the hit point; the point is inside when neither is
        // negative and their sum is at most one.
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        // t is already written when the range check fails, so it means something only when the
        // result is true.
        return t >= 0f && t <= maxT;
    }

    /// <summary>Closest points of segment pq and triangle abc.</summary>
    public static void ClosestPointsSegmentTriangle(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c, out Vector3 onSegment, out Vector3 onTriangle)
    {
        // Passing the unnormalised q - p with a limit of 1 makes t the fraction along the segment.
        // A piercing segment must be caught here, since the end and edge candidates below would
        // give a distance above zero.
        if (RayTriangle(p, q - p, a, b, c, 1f, out var t))
        {
            onSegment = onTriangle = p + (q - p) * t;
            return;
        }
        // Without a crossing, the nearest pair involves either a segment end against the triangle
        // or the segment against an edge, so two ends and three edges cover the cases.
        onSegment = p;
        onTriangle = ClosestPointOnTriangle(p, a, b, c);
        var best = Vector3.DistanceSquared(onSegment, onTriangle);
        Consider(q, ClosestPointOnTriangle(q, a, b, c), ref best, ref onSegment, ref onTriangle);
        ClosestPointsSegmentSegment(p, q, a, b, out var s1, out var s2);
        Consider(s1, s2, ref best, ref onSegment, ref onTriangle);
        ClosestPointsSegmentSegment(p, q, b, c, out s1, out s2);
        Consider(s1, s2, ref best, ref onSegment, ref onTriangle);
        ClosestPointsSegmentSegment(p, q, c, a, out s1, out s2);
        Consider(s1, s2, ref best, ref onSegment, ref onTriangle);
    }

    /// <summary>
    /// Keeps the pair only if it is strictly nearer, so the earlier candidate wins a tie. best
    /// holds a squared distance and must match the pair already stored.
    /// </summary>
    private static void Consider(Vector3 s, Vector3 t, ref float best, ref Vector3 onSegment, ref Vector3 onTriangle)
    {
        var d = Vector3.DistanceSquared(s, t);
        if (d >= best) return;
        best = d;
        onSegment = s;
        onTriangle = t;
    }

    /// <summary>Closest points of segment pq and a box given by its centre, rotation and half sizes.</summary>
    public static void ClosestPointsSegmentBox(Vector3 p, Vector3 q, Vector3 center, Quaternion rotation, Vector3 half,
        out Vector3 onSegment, out Vector3 onBox)
    {
        var inv = Quaternion.Conjugate(rotation);
        var lp = Vector3.Transform(p - center, inv);
        var lq = Vector3.Transform(q - center, inv);
        // Distance to a convex set is convex along the segment, so a golden-section search finds the minimum.
        float lo = 0f, hi = 1f;
        // With this ratio one of the two probes lands where the next step needs it, so each step
        // costs one new distance. Probes start near 0.382 and 0.618; after keeping 0..0.618 the
        // old 0.382 becomes the upper probe.
        const float g = 0.618034f;
        var x1 = hi - g * (hi - lo);
        var x2 = lo + g * (hi - lo);
        var f1 = BoxDistanceSq(Vector3.Lerp(lp, lq, x1), half);
        var f2 = BoxDistanceSq(Vector3.Lerp(lp, lq, x2), half);
        // The interval shrinks by 0.618 a step, so the width test ends the loop after about 24
        // steps; the count is only a backstop.
        for (var i = 0; i < 28 && hi - lo > 1e-5f; i++)
        {
            // By convexity the minimum cannot lie beyond the worse probe, so the part past it is
            // dropped. On equal values it lies between the probes, which either branch keeps.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = BoxDistanceSq(Vector3.Lerp(lp, lq, x1), half);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = BoxDistanceSq(Vector3.Lerp(lp, lq, x2), half);
            }
        }
        var ls = Vector3.Lerp(lp, lq, (lo + hi) * 0.5f);
        // The midpoint never quite reaches an end of the segment, so both ends are tried exactly.
        // On a tie p is preferred to the searched point.
        if (BoxDistanceSq(lp, half) <= BoxDistanceSq(ls, half)) ls = lp;
        if (BoxDistanceSq(lq, half) < BoxDistanceSq(ls, half)) ls = lq;
        // A point inside the box is left unchanged by the clamp, so both results then coincide and
        // their distance is zero.
        var lb = Vector3.Clamp(ls, -half, half);
        onSegment = center + Vector3.Transform(ls, rotation);
        onBox = center + Vector3.Transform(lb, rotation);
    }

    /// <summary>
    /// Zero for a point inside or on the box.
    /// </summary>
    private static float BoxDistanceSq(Vector3 local, Vector3 half) =>
        Vector3.DistanceSquared(local, Vector3.Clamp(local, -half, half));

    /// <summary>Entry of a ray (unit direction) into a sphere; a ray starting inside does not hit.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        t = 0f;
        var m = o - c;
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        var b = Vector3.Dot(m, d);
        // The start is outside, so a ray heading away from the centre cannot enter.
        if (b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry, and it is positive because the start is outside and the
        // ray approaches. From 5 units before the centre with r = 2: cc = 21, b = -5, disc = 4, t
        // = 5 - 2 = 3.
        t = -b - MathF.Sqrt(disc);
        return t <= maxT;
    }

    /// <summary>Entry of a ray (unit direction) into a capsule; a ray starting inside does not hit.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var axisPoint = ClosestPointOnSegment(o, p0, p1);
        if (Vector3.DistanceSquared(o, axisPoint) <= r * r) return false;
        var best = float.PositiveInfinity;
        var ab = p1 - p0;
        var len2 = ab.LengthSquared();
        // With an axis this short the side is skipped and the end spheres alone decide.
        if (len2 > Epsilon)
        {
            // Cylinder side: solve |(o + t d - p0) × ab|² = r² |ab|².
            var ao = o - p0;
            var abd = Vector3.Dot(ab, d);
            var abao = Vector3.Dot(ab, ao);
            var a = len2 - abd * abd;
            var bq = len2 * Vector3.Dot(ao, d) - abao * abd;
            var c = len2 * Vector3.Dot(ao, ao) - abao * abao - r * r * len2;
            // A ray along the axis cannot enter through the side, and dividing by a would fail;
            // the end spheres handle it.
            if (a > Epsilon)
            {
                // bq is half the usual linear coefficient, which is why no factors of 4 or 2
                // appear.
                var disc = bq * bq - a * c;
                if (disc >= 0f)
                {
                    var tc = (-bq - MathF.Sqrt(disc)) / a;
                    // Position along the axis scaled by |ab|²: 0 is p0 and len2 is p1. Hits
                    // outside that range are on the endless cylinder only and are left to the
                    // spheres.
                    var y = abao + tc * abd;
                    if (tc >= 0f && y >= 0f && y <= len2)
                    {
                        best = tc;
                        var hit = o + d * tc;
                        normal = Vector3.Normalize(hit - (p0 + ab * (y / len2)));
                    }
                }
            }
        }
        // Whole spheres are tested, though half of each lies within the capsule; a hit on the
        // inner half comes later than the side hit, so the comparison with best discards it.
        if (RaySphere(o, d, p0, r, maxT, out var ts) && ts < best)
        {
            best = ts;
            normal = Vector3.Normalize(o + d * ts - p0);
        }
        if (RaySphere(o, d, p1, r, maxT, out ts) && ts < best)
        {
            best = ts;
            normal = Vector3.Normalize(o + d * ts - p1);
        }
        if (best > maxT) return false;
        t = best;
        return true;
    }

    /// <summary>Entry of a ray into an oriented box; a ray starting inside does not hit.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 center, Quaternion rotation, Vector3 half, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var inv = Quaternion.Conjugate(rotation);
        var lo = Vector3.Transform(o - center, inv);
        if (MathF.Abs(lo.X) <= half.X && MathF.Abs(lo.Y) <= half.Y && MathF.Abs(lo.Z) <= half.Z) return false;
        // Rotation keeps lengths, so t in the box's frame is the same t along the original ray.
        var ld = Vector3.Transform(d, inv);
        var invD = SafeInverse(ld);
        var t1 = (-half - lo) * invD;
        var t2 = (half - lo) * invD;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        // The ray is inside the box only while it is within all three slabs: from the last entry
        // to the first exit. From (-5,0,0) along +X with half sizes of 1, entry is 4 and exit is
        // 6.
        var entry = MathF.Max(tmin.X, MathF.Max(tmin.Y, tmin.Z));
        var exit = MathF.Min(tmax.X, MathF.Min(tmax.Y, tmax.Z));
        if (entry > exit || entry < 0f || entry > maxT) return false;
        t = entry;
        Vector3 ln;
        // Exact equality works because entry is a copy of one of these components. The normal
        // faces against the ray on that axis, and ties go to X, then Y.
        if (entry == tmin.X) ln = new Vector3(-MathF.Sign(ld.X), 0f, 0f);
        else if (entry == tmin.Y) ln = new Vector3(0f, -MathF.Sign(ld.Y), 0f);
        else ln = new Vector3(0f, 0f, -MathF.Sign(ld.Z));
        normal = Vector3.Transform(ln, rotation);
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb)
    {
        Span<Vector3> a = [Vector3.Transform(Vector3.UnitX, ra), Vector3.Transform(Vector3.UnitY, ra), Vector3.Transform(Vector3.UnitZ, ra)];
        Span<Vector3> b = [Vector3.Transform(Vector3.UnitX, rb), Vector3.Transform(Vector3.UnitY, rb), Vector3.Transform(Vector3.UnitZ, rb)];
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                // Two nearly parallel edges give a cross axis close to zero, where rounding alone
                // could look like a gap. The small margin prevents that, at the price of counting
                // a hair's breadth apart as overlapping.
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var tw = cb - ca;
        // The centre offset is expressed in the first box's axes, so the later tests need only r
        // and these three numbers.
        Span<float> tt = [Vector3.Dot(tw, a[0]), Vector3.Dot(tw, a[1]), Vector3.Dot(tw, a[2])];
        Span<float> eA = [ha.X, ha.Y, ha.Z];
        Span<float> eB = [hb.X, hb.Y, hb.Z];
        for (var i = 0; i < 3; i++)
        {
            var rA = eA[i];
            var rB = eB[0] * ar[i * 3] + eB[1] * ar[i * 3 + 1] + eB[2] * ar[i * 3 + 2];
            if (MathF.Abs(tt[i]) > rA + rB) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var rA = eA[0] * ar[j] + eA[1] * ar[3 + j] + eA[2] * ar[6 + j];
            var rB = eB[j];
            // Offset along the second box's axis j, rebuilt from the first box's frame through
            // column j of r.
            if (MathF.Abs(tt[0] * r[j] + tt[1] * r[3 + j] + tt[2] * r[6 + j]) > rA + rB) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis a[i] × b[j], where each box's own edge direction adds nothing to its reach.
                // The axis is not normalised, which is harmless because both sides of the
                // comparison scale alike.
                var rA = eA[i1] * ar[i2 * 3 + j] + eA[i2] * ar[i1 * 3 + j];
                var rB = eB[j1] * ar[i * 3 + j2] + eB[j2] * ar[i * 3 + j1];
                var dist = MathF.Abs(tt[i2] * r[i1 * 3 + j] - tt[i1] * r[i2 * 3 + j]);
                if (dist > rA + rB) return false;
            }
        }
        // None of the 15 axes (3 + 3 + 9) separates the boxes. The comparisons are strict, so
        // touching boxes overlap.
        return true;
    }

    /// <summary>Separating-axis test of a triangle (in the box's local frame) and a box centred on the origin.</summary>
    public static bool TriangleBoxLocal(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        if (MathF.Max(v0.X, MathF.Max(v1.X, v2.X)) < -h.X || MathF.Min(v0.X, MathF.Min(v1.X, v2.X)) > h.X) return false;
        if (MathF.Max(v0.Y, MathF.Max(v1.Y, v2.Y)) < -h.Y || MathF.Min(v0.Y, MathF.Min(v1.Y, v2.Y)) > h.Y) return false;
        if (MathF.Max(v0.Z, MathF.Max(v1.Z, v2.Z)) < -h.Z || MathF.Min(v0.Z, MathF.Min(v1.Z, v2.Z)) > h.Z) return false;
        var n = Vector3.Cross(v1 - v0, v2 - v0);
        // Reach of the box along the triangle's normal. Both this and n·v0 carry the length of n,
        // so it need not be normalised; a triangle without area gives 0 > 0 and passes on to the
        // edge tests.
        var pr = h.X * MathF.Abs(n.X) + h.Y * MathF.Abs(n.Y) + h.Z * MathF.Abs(n.Z);
        if (MathF.Abs(Vector3.Dot(n, v0)) > pr) return false;
        Span<Vector3> edges = [v1 - v0, v2 - v1, v0 - v2];
        foreach (var e in edges)
        {
            // The three axes are the cross products of the box's X, Y and Z axes with the edge,
            // nine over the whole loop.
            if (!AxisOverlaps(new Vector3(0f, -e.Z, e.Y), v0, v1, v2, h)) return false;
            if (!AxisOverlaps(new Vector3(e.Z, 0f, -e.X), v0, v1, v2, h)) return false;
            if (!AxisOverlaps(new Vector3(-e.Y, e.X, 0f), v0, v1, v2, h)) return false;
        }
        return true;
    }

    private static bool AxisOverlaps(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        // An edge parallel to a box axis gives a zero axis, which can separate nothing, so it
        // counts as overlapping and leaves the decision to the others.
        if (axis.LengthSquared() < 1e-12f) return true;
        var p0 = Vector3.Dot(v0, axis);
        var p1 = Vector3.Dot(v1, axis);
        var p2 = Vector3.Dot(v2, axis);
        var r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        // The box spans -r..r on the axis; only a triangle wholly past one end is separated, and
        // touching counts as overlap.
        return !(MathF.Min(p0, MathF.Min(p1, p2)) > r || MathF.Max(p0, MathF.Max(p1, p2)) < -r);
    }
}
