using System.Numerics;
using Platform.Navigation;

namespace Selvorn.Tests.Navigation;

/// <summary>
/// The path search's measure worked out plainly, to hold the game's search to. Nodes are the start, the end and
/// one point on each doorway between the mesh's convex polygons (where the doorway crosses the straight line
/// from the start to the end, or a quarter of the way in from its end nearer that line); within a polygon every
/// doorway's point is joined to every other's in both directions. Dijkstra in double precision, no heuristic.
/// </summary>
internal sealed class ReferenceDijkstra
{
    private readonly NavMeshData mesh;
    private readonly ConvexRegions regions;
    private readonly PriorityQueue<int, double> _queue = new();
    // Per doorway, the two polygons it joins.
    private readonly List<int>[] _sides;

    public ReferenceDijkstra(NavMeshData mesh, ConvexRegions regions)
    {
        this.mesh = mesh;
        this.regions = regions;
        _sides = new List<int>[regions.PortalCount];
        for (var p = 0; p < _sides.Length; p++) _sides[p] = [];
        for (var r = 0; r < regions.RegionCount; r++)
            for (var k = regions.DoorStart[r]; k < regions.DoorStart[r + 1]; k++)
                _sides[regions.Doors[k].Portal].Add(r);
    }

    /// <summary>Where a cut-off path ends: the triangle of the start's island nearest the destination seen from above, and its closest point.</summary>
    public (int Triangle, Vector3 Point) NearestReachable(int startTri, Vector3 end)
    {
        var (best, bestDist) = (-1, double.PositiveInfinity);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            if (mesh.Island(t) != mesh.Island(startTri)) continue;
            var q = mesh.ClosestPointFlat(t, end);
            var d = (double)(q.X - end.X) * (q.X - end.X) + (double)(q.Z - end.Z) * (q.Z - end.Z);
            if (d < bestDist - 1e-6) (best, bestDist) = (t, d);
        }
        return (best, mesh.ClosestPointFlat(best, end));
    }

    /// <summary>The length of the shortest way in the measure from the start to the end.</summary>
    public double Shortest(Vector3 start, int startTri, Vector3 end, int endTri)
    {
        var (startRegion, endRegion) = (regions.RegionOf(startTri), regions.RegionOf(endTri));
        if (startRegion == endRegion) return Flat(start, end);
        var doors = regions.Doors;
        var points = new Vector2[regions.PortalCount];
        foreach (var door in doors) points[door.Portal] = Point(door.Ends, start, end);
        // Node numbers: the doorways, then the start, then the end.
        var (s, e) = (regions.PortalCount, regions.PortalCount + 1);
        var dist = new double[regions.PortalCount + 2];
        Array.Fill(dist, double.PositiveInfinity);
        var done = new bool[dist.Length];
        dist[s] = 0;
        _queue.Clear();
        _queue.Enqueue(s, 0);
        while (_queue.TryDequeue(out var node, out var d))
        {
            if (done[node]) continue;
            done[node] = true;
            if (node == e) return d;
            var at = node == s ? new Vector2(start.X, start.Z) : points[node];
            // Every polygon the node lies on: the start's own, or both sides of a doorway.
            foreach (var r in node == s ? [startRegion] : _sides[node])
            {
                for (var k = regions.DoorStart[r]; k < regions.DoorStart[r + 1]; k++)
                    Relax(doors[k].Portal, d + Vector2.Distance(at, points[doors[k].Portal]), dist);
                if (r == endRegion) Relax(e, d + Vector2.Distance(at, new Vector2(end.X, end.Z)), dist);
            }
        }
        return double.PositiveInfinity;
    }

    /// <summary>The length in the measure of a way out by the given doors in turn; NaN when they do not make a way from the start's polygon to the end's.</summary>
    public double Along(ReadOnlySpan<int> crossed, Vector3 start, int startTri, Vector3 end, int endTri)
    {
        var region = regions.RegionOf(startTri);
        var at = new Vector2(start.X, start.Z);
        var length = 0.0;
        foreach (var k in crossed)
        {
            if (k < regions.DoorStart[region] || k >= regions.DoorStart[region + 1]) return double.NaN;
            var p = Point(regions.Doors[k].Ends, start, end);
            length += Vector2.Distance(at, p);
            at = p;
            region = regions.Doors[k].FarRegion;
        }
        if (region != regions.RegionOf(endTri)) return double.NaN;
        return length + Vector2.Distance(at, new Vector2(end.X, end.Z));
    }

    private void Relax(int node, double d, double[] dist)
    {
        if (d >= dist[node]) return;
        dist[node] = d;
        _queue.Enqueue(node, d);
    }

    // In single precision with the very operations the game uses: where the line meets a doorway's end, the
    // point jumps between the crossing and the inset, and both sides must land on the same side of it.
    private static Vector2 Point(Vector4 ends, Vector3 start, Vector3 end)
    {
        var (a, b) = (new Vector2(ends.X, ends.Y), new Vector2(ends.Z, ends.W));
        var s = new Vector2(start.X, start.Z);
        var line = new Vector2(end.X, end.Z) - s;
        var (u, v) = (a - s, b - s);
        var da = line.X * u.Y - line.Y * u.X;
        var db = line.X * v.Y - line.Y * v.X;
        var t = da * db < 0f ? da / (da - db) : MathF.Abs(da) <= MathF.Abs(db) ? 0.25f : 0.75f;
        return a + (b - a) * t;
    }

    private static double Flat(Vector3 a, Vector3 b) => Math.Sqrt((double)(a.X - b.X) * (a.X - b.X) + (double)(a.Z - b.Z) * (a.Z - b.Z));
}
