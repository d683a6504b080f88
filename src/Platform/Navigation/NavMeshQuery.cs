using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Navigation;

/// <summary>
/// Path finding on one mesh: A* over triangles (through the midpoints of the shared edges), then the funnel
/// over the crossed edges, so the path keeps to the inside of every corner. All buffers are kept between queries.
/// </summary>
internal sealed class NavMeshQuery
{
    private readonly NavMeshData _mesh;
    // Per triangle edge (triangle * 3 + edge): the neighbour across it, that edge's index seen from the
    // neighbour, its midpoint from above, and the way between the midpoints of the triangle's two other edges.
    private readonly int[] _neighbour;
    private readonly int[] _backEdge;
    private readonly Vector2[] _mid;
    private readonly float[] _across;
    private readonly float[] _g;
    private readonly int[] _parent;
    // The edge a triangle was entered by, -1 for the start's.
    private readonly int[] _entryEdge;
    // 2 × generation while a triangle is open, one more once it is closed; anything else means unseen.
    private readonly int[] _state;
    private readonly TriangleHeap _open;
    private readonly CorridorFunnel _funnel = new();
    private int[] _corridor = new int[64];
    private int _generation;
    private Vector2 _start;
    private Vector2 _end;

    public NavMeshQuery(NavMeshData mesh)
    {
        _mesh = mesh;
        var n = mesh.TriangleCount;
        _g = new float[n];
        _parent = new int[n];
        _entryEdge = new int[n];
        _state = new int[n];
        _neighbour = new int[n * 3];
        _backEdge = new int[n * 3];
        _mid = new Vector2[n * 3];
        _across = new float[n * 3];
        _open = new TriangleHeap(n);
        for (var t = 0; t < n; t++)
            for (var e = 0; e < 3; e++)
            {
                var i = t * 3 + e;
                var m = (mesh.Vertex(t, e) + mesh.Vertex(t, (e + 1) % 3)) * 0.5f;
                _mid[i] = new Vector2(m.X, m.Z);
                var nb = mesh.Neighbour(t, e);
                _neighbour[i] = nb;
                _backEdge[i] = nb < 0 ? -1 : mesh.EdgeTo(nb, t);
            }
        for (var t = 0; t < n; t++)
            for (var e = 0; e < 3; e++)
                _across[t * 3 + e] = Flat(_mid[t * 3 + (e + 1) % 3], _mid[t * 3 + (e + 2) % 3]);
    }

    public NavMeshData Mesh => _mesh;

    /// <summary>Fills <paramref name="path"/> from a start on the mesh to an end on the mesh; ends at the nearest reachable point when cut off.</summary>
    public NavMeshPathStatus FindPath(Vector3 start, int startTri, Vector3 end, int endTri, NavMeshPath path)
    {
        path.Clear();
        if (startTri < 0 || startTri >= _mesh.TriangleCount)
        {
            path.Status = NavMeshPathStatus.PathInvalid;
            return path.Status;
        }
        var reached = endTri >= 0 && Search(startTri, start, endTri, end);
        int last;
        if (!reached)
        {
            // Best node is the one whose triangle comes closest to the destination.
            last = ClosestReachable(startTri, start, end);
            end = _mesh.ClosestPointFlat(last, end);
        }
        else
        {
            last = endTri;
        }
        var count = 0;
        for (var t = last; t >= 0; t = _parent[t]) count++;
        if (_corridor.Length < count) _corridor = new int[Math.Max(count, _corridor.Length * 2)];
        var k = count;
        for (var t = last; t >= 0; t = _parent[t]) _corridor[--k] = t;
        _funnel.Pull(_mesh, _corridor.AsSpan(0, count), start, end, path);
        path.Status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return path.Status;
    }

    private bool Search(int startTri, Vector3 start, int endTri, Vector3 end)
    {
        Begin(startTri, start, end);
        if (startTri == endTri) return true;
        if (_mesh.Island(startTri) != _mesh.Island(endTri)) return false;
        var closed = 2 * _generation + 1;
        while (_open.Count > 0)
        {
            var cur = _open.Pop();
            if (cur == endTri) return true;
            _state[cur] = closed;
            Expand(cur, endTri);
        }
        return false;
    }

    private int ClosestReachable(int startTri, Vector3 start, Vector3 end)
    {
        // Flood the start's island (A* without a goal) and keep the triangle nearest the destination.
        Begin(startTri, start, end);
        var closed = 2 * _generation + 1;
        var best = startTri;
        var bestDist = float.PositiveInfinity;
        while (_open.Count > 0)
        {
            var cur = _open.Pop();
            _state[cur] = closed;
            var q = _mesh.ClosestPointFlat(cur, end);
            var d = Flat2(q, end);
            if (d < bestDist - 1e-6f || (MathF.Abs(d - bestDist) <= 1e-6f && _g[cur] < _g[best]))
            {
                bestDist = d;
                best = cur;
            }
            Expand(cur, -1);
        }
        return best;
    }

    private void Begin(int startTri, Vector3 start, Vector3 end)
    {
        if (++_generation >= int.MaxValue / 2)
        {
            Array.Clear(_state);
            _generation = 1;
        }
        _open.Clear();
        _start = new Vector2(start.X, start.Z);
        _end = new Vector2(end.X, end.Z);
        _state[startTri] = 2 * _generation;
        _g[startTri] = 0f;
        _entryEdge[startTri] = -1;
        _parent[startTri] = -1;
        _open.Push(startTri, Flat(_start, _end));
    }

    // The way runs through the midpoints of the crossed edges; the end's triangle adds the last leg to the end.
    private void Expand(int cur, int endTri)
    {
        var entry = _entryEdge[cur];
        var at = cur * 3;
        if (entry < 0)
        {
            // From the start the way to each edge's midpoint is measured.
            for (var e = 0; e < 3; e++) Reach(cur, at + e, Flat(_start, _mid[at + e]), endTri);
            return;
        }
        // The entry edge leads back to the parent, which is closed. The two others are taken in their order
        // round the triangle; the way between two edges' midpoints is the one kept across the third.
        var g0 = _g[cur];
        var first = entry == 0 ? 1 : 0;
        var second = entry == 2 ? 1 : 2;
        Reach(cur, at + first, g0 + _across[at + second], endTri);
        Reach(cur, at + second, g0 + _across[at + first], endTri);
    }

    // The neighbour across triangle edge `edge` of `cur`, reached by a way of length g to that edge's midpoint.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Reach(int cur, int edge, float g, int endTri)
    {
        var n = _neighbour[edge];
        if (n < 0) return;
        var open = 2 * _generation;
        var state = _state[n];
        if (state == open + 1) return;
        var mid = _mid[edge];
        var seen = state == open;
        float f;
        if (n == endTri)
        {
            g += Flat(mid, _end);
            if (seen && g >= _g[n]) return;
            f = g;
        }
        else
        {
            if (seen && g >= _g[n]) return;
            f = g + Flat(mid, _end);
        }
        _state[n] = open;
        _g[n] = g;
        _entryEdge[n] = _backEdge[edge];
        _parent[n] = cur;
        if (seen) _open.Improve(n, f);
        else _open.Push(n, f);
    }

    private static float Flat(Vector2 a, Vector2 b)
    {
        var dx = a.X - b.X;
        var dz = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float Flat2(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
