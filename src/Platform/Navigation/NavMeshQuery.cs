using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Navigation;

/// <summary>
/// Path finding on one mesh: the shortest way over the doorways between the mesh's convex polygons, then the
/// funnel over the crossed edges, so the path keeps to the inside of every corner. All buffers are kept between queries.
/// </summary>
/// <remarks>
/// The way is measured through one point on each doorway crossed: where the doorway crosses the straight line
/// from the start to the end, or, when it does not, the point a quarter of the way in from its end nearer that
/// line. A way that can go straight is so measured at its true length, and one that must go round something
/// keeps to the line's side. The search is A* with the straight distance to the end, which never over-estimates
/// in this measure, so the way found is the shortest in it; equal costs go by doorway number. A door that is the
/// only way into a part of the mesh without the end is never gone through.
/// </remarks>
internal sealed class NavMeshQuery
{
    // How far in from a doorway's end its point is set when the straight line misses the doorway.
    internal const float EndInset = 0.25f;

    private readonly NavMeshData _mesh;
    private readonly ConvexRegions _regions;
    private readonly ConvexRegions.Door[] _doors;
    private readonly int[] _doorStart;
    // Per doorway; the slot past the last is the end point.
    private readonly Portal[] _portals;
    private readonly int _goal;
    private readonly int[] _twin;
    private readonly PortalHeap _open;
    private readonly CorridorFunnel _funnel = new();
    private int[] _crossed = new int[64];
    private int _crossedCount;
    private int _generation;
    private Vector2 _start;
    private Vector2 _end;
    private Vector2 _line;

    /// <param name="mesh">The mesh to search.</param>
    /// <param name="previous">A query on an earlier mesh that is no longer used: its set-up's working space is taken over, so a carving change allocates less.</param>
    public NavMeshQuery(NavMeshData mesh, NavMeshQuery? previous = null)
    {
        _mesh = mesh;
        var n = mesh.TriangleCount;
        var twin = previous is not null && previous._twin.Length >= n * 3 ? previous._twin : new int[n * 3 + n * 3 / 4];
        _twin = twin;
        for (var t = 0; t < n; t++)
            for (var e = 0; e < 3; e++)
            {
                var nb = mesh.Neighbour(t, e);
                twin[t * 3 + e] = nb < 0 ? -1 : nb * 3 + mesh.EdgeTo(nb, t);
            }
        _regions = new ConvexRegions(mesh, twin, previous?._regions);
        _doors = _regions.DoorArray;
        _doorStart = _regions.DoorStart;
        _goal = _regions.PortalCount;
        _portals = new Portal[_goal + 1];
        _open = new PortalHeap(_regions.Doors.Length * 2 + 8);
    }

    public NavMeshData Mesh => _mesh;

    internal ConvexRegions Regions => _regions;

    /// <summary>The doors (slots in <see cref="ConvexRegions.Doors"/>) the last path goes out by, in order.</summary>
    internal ReadOnlySpan<int> LastCrossed => _crossed.AsSpan(0, _crossedCount);

    /// <summary>Fills <paramref name="path"/> from a start on the mesh to an end on the mesh; ends at the nearest reachable point when cut off.</summary>
    public NavMeshPathStatus FindPath(Vector3 start, int startTri, Vector3 end, int endTri, NavMeshPath path)
    {
        path.Clear();
        _crossedCount = 0;
        if (startTri < 0 || startTri >= _mesh.TriangleCount)
        {
            path.Status = NavMeshPathStatus.PathInvalid;
            return path.Status;
        }
        var reached = endTri >= 0 && _mesh.Island(startTri) == _mesh.Island(endTri);
        if (!reached)
        {
            // Cut off: the way goes to the point of the start's island nearest the destination.
            endTri = NearestOnIsland(_mesh.Island(startTri), end);
            end = _mesh.ClosestPointFlat(endTri, end);
        }
        Search(_regions.RegionOf(startTri), start, _regions.RegionOf(endTri), end);
        _funnel.Pull(LastCrossed, _regions.Rights, _regions.Lefts, start, end, path);
        path.Status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return path.Status;
    }

    // The triangle of the island whose closest point seen from above is nearest the destination; the lowest
    // number among equals. Rare, so kept out of the common path's code.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int NearestOnIsland(int island, Vector3 end)
    {
        var best = -1;
        var bestDist = float.PositiveInfinity;
        for (var t = 0; t < _mesh.TriangleCount; t++)
        {
            if (_mesh.Island(t) != island) continue;
            var q = _mesh.ClosestPointFlat(t, end);
            var dx = q.X - end.X;
            var dz = q.Z - end.Z;
            var d = dx * dx + dz * dz;
            if (d < bestDist - 1e-6f)
            {
                bestDist = d;
                best = t;
            }
        }
        return best;
    }

    // Both ends are on one island, so the end is always reached; the crossed edges are left in _crossed.
    private void Search(int startRegion, Vector3 start, int endRegion, Vector3 end)
    {
        if (startRegion == endRegion)
        {
            SetCrossed(-1);
            return;
        }
        if (++_generation >= int.MaxValue / 2)
        {
            for (var i = 0; i < _portals.Length; i++) _portals[i].State = 0;
            _generation = 1;
        }
        _open.Clear();
        _start = new Vector2(start.X, start.Z);
        _end = new Vector2(end.X, end.Z);
        _line = _end - _start;
        var goal = _goal;
        var portals = _portals;
        var regions = _regions;
        var doors = _doors;
        var doorStart = _doorStart;
        var open = 2 * _generation;
        var closed = open + 1;
        var toward = regions.Order(endRegion);
        for (var s = doorStart[startRegion]; s < doorStart[startRegion + 1]; s++)
            if (regions.Leads(s, toward)) Reach(-1, s, _start, 0f, open);
        while (_open.Count > 0)
        {
            var cur = _open.Pop();
            ref var p = ref portals[cur];
            if (p.State == closed) continue; // an older, dearer entry
            p.State = closed;
            if (cur == goal) break;
            ref var via = ref doors[p.Entry];
            var region = via.FarRegion;
            if (region == endRegion)
            {
                ref var g = ref portals[goal];
                // The rest of the way is the straight line to the end, already worked out as this doorway's estimate.
                var total = p.G + p.H;
                if (g.State != open || total < g.G)
                {
                    g.State = open;
                    g.G = total;
                    g.Parent = cur;
                    _open.Push(goal, total);
                }
                continue;
            }
            // The way never needs to go back out by the doorway it came in by: straight across is shorter.
            var skip = via.FarSlot;
            var at = new Vector2(p.X, p.Z);
            var last = doorStart[region + 1];
            for (var s = doorStart[region]; s < last; s++)
                if (s != skip && regions.Leads(s, toward)) Reach(cur, s, at, p.G, open);
        }
        // Unreachable only on a mesh whose islands are wrong: then the way stays where it starts.
        SetCrossed(portals[goal].State == closed ? portals[goal].Parent : -1);
    }

    // The doorway at `slot`, reached from the point `from` (on doorway `cur`, or the start) by a way of length g.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Reach(int cur, int slot, Vector2 from, float g, int open)
    {
        ref var door = ref _doors[slot];
        ref var q = ref _portals[door.Portal];
        if (q.State == open + 1) return;
        if (q.State != open)
        {
            var point = PointOn(door.Ends);
            q.X = point.X;
            q.Z = point.Y;
            q.H = Vector2.Distance(point, _end);
            q.G = float.PositiveInfinity;
            q.State = open;
        }
        g += Vector2.Distance(from, new Vector2(q.X, q.Z));
        if (g >= q.G) return;
        q.G = g;
        q.Parent = cur;
        q.Entry = slot;
        _open.Push(door.Portal, g + q.H);
    }

    // Where the doorway a→b crosses the line from the start to the end, or the point just in from its end nearer that line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector2 PointOn(Vector4 ends)
    {
        var a = new Vector2(ends.X, ends.Y);
        var b = new Vector2(ends.Z, ends.W);
        var da = Cross(_line, a - _start);
        var db = Cross(_line, b - _start);
        float t;
        if (da * db < 0f) t = da / (da - db);
        else t = MathF.Abs(da) <= MathF.Abs(db) ? EndInset : 1f - EndInset;
        return a + (b - a) * t;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    // The doors gone out by on the way to doorway `last`, in order.
    private void SetCrossed(int last)
    {
        var count = 0;
        for (var p = last; p >= 0; p = _portals[p].Parent) count++;
        if (_crossed.Length < count) _crossed = new int[Math.Max(count, _crossed.Length * 2)];
        _crossedCount = count;
        var k = count;
        for (var p = last; p >= 0; p = _portals[p].Parent) _crossed[--k] = _portals[p].Entry;
    }

    [StructLayout(LayoutKind.Sequential, Size = 32)]
    private struct Portal
    {
        // 2 × generation while seen in this search, one more once closed; anything else means unseen.
        public int State;
        public float G;
        public float H;
        public float X;
        public float Z;
        public int Parent;
        // The door (slot) the way crossed it by, on the side it came from.
        public int Entry;
    }
}
