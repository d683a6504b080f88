using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// Path finding on one mesh: A* over triangles (through the midpoints of the shared edges), then the funnel
/// over the crossed edges, so the path keeps to the inside of every corner. All buffers are kept between queries.
/// </summary>
internal sealed class NavMeshQuery
{
    private readonly NavMeshData _mesh;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly bool[] _closed;
    private readonly Vector3[] _entry;
    private readonly int[] _heap;
    private readonly int[] _heapPos;
    private readonly float[] _f;
    private int[] _corridor = new int[64];
    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];
    private int _generation;
    private int _heapCount;

    public NavMeshQuery(NavMeshData mesh)
    {
        _mesh = mesh;
        var n = mesh.TriangleCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new bool[n];
        _entry = new Vector3[n];
        _heap = new int[n];
        _heapPos = new int[n];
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
        var reached = endTri >= 0 && Search(startTri, start, endTri, end, out var last);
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
        StringPull(start, end, count, path);
        path.Status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return path.Status;
    }

    private bool Search(int startTri, Vector3 start, int endTri, Vector3 end, out int last)
    {
        last = startTri;
        Begin(startTri, start, end);
        if (startTri == endTri) return true;
        if (_mesh.Island(startTri) != _mesh.Island(endTri)) return false;
        while (_heapCount > 0)
        {
            var cur = Pop();
            if (cur == endTri)
            {
                last = cur;
                return true;
            }
            _closed[cur] = true;
            Expand(cur, end, endTri);
        }
        return false;
    }

    private int ClosestReachable(int startTri, Vector3 start, Vector3 end)
    {
        // Flood the start's island (A* without a goal) and keep the triangle nearest the destination.
        Begin(startTri, start, end);
        var best = startTri;
        var bestDist = float.PositiveInfinity;
        while (_heapCount > 0)
        {
            var cur = Pop();
            _closed[cur] = true;
            var q = _mesh.ClosestPointFlat(cur, end);
            var d = Flat2(q, end);
            if (d < bestDist - 1e-6f || (MathF.Abs(d - bestDist) <= 1e-6f && _g[cur] < _g[best]))
            {
                bestDist = d;
                best = cur;
            }
            Expand(cur, end, -1);
        }
        return best;
    }

    private void Begin(int startTri, Vector3 start, Vector3 end)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            _generation = 1;
        }
        _heapCount = 0;
        Touch(startTri);
        _g[startTri] = 0f;
        _entry[startTri] = start;
        _parent[startTri] = -1;
        Push(startTri, Flat(start, end));
    }

    private void Expand(int cur, Vector3 end, int endTri)
    {
        for (var e = 0; e < 3; e++)
        {
            var n = _mesh.Neighbour(cur, e);
            if (n < 0) continue;
            var fresh = _seen[n] != _generation;
            if (!fresh && _closed[n]) continue;
            var mid = (_mesh.Vertex(cur, e) + _mesh.Vertex(cur, (e + 1) % 3)) * 0.5f;
            var g = _g[cur] + Flat(_entry[cur], mid);
            if (n == endTri) g += Flat(mid, end);
            if (!fresh && g >= _g[n]) continue;
            if (fresh) Touch(n);
            _g[n] = g;
            _entry[n] = mid;
            _parent[n] = cur;
            var f = g + (n == endTri ? 0f : Flat(mid, end));
            if (fresh) Push(n, f);
            else Decrease(n, f);
        }
    }

    private void Touch(int t)
    {
        _seen[t] = _generation;
        _closed[t] = false;
        _heapPos[t] = -1;
    }

    private void StringPull(Vector3 start, Vector3 end, int count, NavMeshPath path)
    {
        var portals = count;
        if (_left.Length < portals + 1)
        {
            _left = new Vector3[Math.Max(portals + 1, _left.Length * 2)];
            _right = new Vector3[_left.Length];
        }
        _left[0] = start;
        _right[0] = start;
        for (var i = 0; i < count - 1; i++)
        {
            var a = _corridor[i];
            var b = _corridor[i + 1];
            var e = EdgeTo(a, b);
            // Triangles wind counter-clockwise, so leaving through edge (v_e, v_e+1) has v_e on the right.
            _right[i + 1] = _mesh.Vertex(a, e);
            _left[i + 1] = _mesh.Vertex(a, (e + 1) % 3);
        }
        _left[count] = end;
        _right[count] = end;
        Funnel(count + 1, path);
    }

    private int EdgeTo(int from, int to)
    {
        for (var e = 0; e < 3; e++)
            if (_mesh.Neighbour(from, e) == to) return e;
        return 0;
    }

    // The funnel ("simple stupid funnel"): widen while the new edge ends stay inside, emit the apex side when they cross.
    private void Funnel(int n, NavMeshPath path)
    {
        var apex = _left[0];
        var left = _left[0];
        var right = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        path.Add(apex);
        for (var i = 1; i < n; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (Area2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Area2(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    path.Add(left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Area2(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    path.Add(right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        path.Add(_left[n - 1]);
    }

    // Positive when c lies clockwise of a→b seen from above in (x, z).
    private static float Area2(Vector3 a, Vector3 b, Vector3 c)
    {
        var abx = b.X - a.X;
        var abz = b.Z - a.Z;
        var acx = c.X - a.X;
        var acz = c.Z - a.Z;
        return acx * abz - abx * acz;
    }

    private static bool Same(Vector3 a, Vector3 b) => Flat2(a, b) < 1e-8f;

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt(Flat2(a, b));

    private static float Flat2(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private void Push(int t, float f)
    {
        _f[t] = f;
        var i = _heapCount++;
        _heap[i] = t;
        _heapPos[t] = i;
        Up(i);
    }

    private void Decrease(int t, float f)
    {
        _f[t] = f;
        var i = _heapPos[t];
        if (i >= 0) Up(i);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapPos[top] = -1;
        var lastItem = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = lastItem;
            _heapPos[lastItem] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        var t = _heap[i];
        var f = _f[t];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_f[_heap[p]] <= f) break;
            _heap[i] = _heap[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = t;
        _heapPos[t] = i;
    }

    private void Down(int i)
    {
        var t = _heap[i];
        var f = _f[t];
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _f[_heap[c + 1]] < _f[_heap[c]]) c++;
            if (_f[_heap[c]] >= f) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = t;
        _heapPos[t] = i;
    }
}
