/*
 * Finds a way across the mesh's triangles with A* and hands the resulting corridor to the funnel,
 * which turns it into corners. FindPath first runs Search; if that fails, ClosestReachable floods
 * from the start and picks the triangle nearest the end. Both passes share the same arrays and
 * heap, and Begin must reset them before each. Whichever pass ran last leaves its tree in _parent,
 * and FindPath walks that tree back from the last triangle to the start.
 */
using System.Numerics;
using Platform.Navigation;

namespace Selvorn.Tests.Navigation;

/// <summary>
/// The path search written plainly, to hold the game's faster one to: A* over triangles through the midpoints
/// of the shared edges, an open list that is a binary heap of triangle numbers with a cost array beside it,
/// and a flood of the start's island when the end cannot be reached. The corners come from the same funnel.
/// </summary>
internal sealed class ReferencePathSearch(NavMeshData mesh)
{
    /// <summary>
    /// These arrays are indexed by triangle. Costs, parents and entry points are not cleared
    /// between searches, so they hold meaning only where _seen is set.
    /// </summary>
    private readonly float[] _g = new float[mesh.TriangleCount];
    private readonly float[] _f = new float[mesh.TriangleCount];
    private readonly int[] _parent = new int[mesh.TriangleCount];
    private readonly Vector3[] _entry = new Vector3[mesh.TriangleCount];
    private readonly bool[] _seen = new bool[mesh.TriangleCount];
    private readonly bool[] _closed = new bool[mesh.TriangleCount];
    /// <summary>
    /// Where each triangle sits in _heap, so that Expand can find an open triangle and raise it
    /// without a scan.
    /// </summary>
    private readonly int[] _place = new int[mesh.TriangleCount];
    private readonly List<int> _heap = [];
    private readonly CorridorFunnel _funnel = new();

    public NavMeshPathStatus FindPath(Vector3 start, int startTri, Vector3 end, int endTri, NavMeshPath path)
    {
        path.Clear();
        var reached = Search(startTri, start, endTri, end);
        var last = endTri;
        if (!reached)
        {
            last = ClosestReachable(startTri, start, end);
            // The end moves onto the chosen triangle, so the funnel never aims at a point outside
            // the corridor.
            end = mesh.ClosestPointFlat(last, end);
        }
        var corridor = new List<int>();
        // Parents lead from the end back to the start, whose parent is -1, so each triangle is put
        // in front of the ones before it.
        for (var t = last; t >= 0; t = _parent[t]) corridor.Insert(0, t);
        _funnel.Pull(mesh, [.. corridor], start, end, path);
        path.Status = reached ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return path.Status;
    }

    private bool Search(int startTri, Vector3 start, int endTri, Vector3 end)
    {
        // Begin comes before the early returns because it sets the start's parent to -1; when
        // start and end share a triangle, the corridor is then that one triangle.
        Begin(startTri, start, end);
        if (startTri == endTri) return true;
        if (mesh.Island(startTri) != mesh.Island(endTri)) return false;
        while (_heap.Count > 0)
        {
            var cur = Pop();
            if (cur == endTri) return true;
            _closed[cur] = true;
            Expand(cur, end, endTri);
        }
        return false;
    }

    private int ClosestReachable(int startTri, Vector3 start, Vector3 end)
    {
        Begin(startTri, start, end);
        var best = startTri;
        var bestDist = float.PositiveInfinity;
        while (_heap.Count > 0)
        {
            var cur = Pop();
            _closed[cur] = true;
            var q = mesh.ClosestPointFlat(cur, end);
            var d = (q.X - end.X) * (q.X - end.X) + (q.Z - end.Z) * (q.Z - end.Z);
            // Squared distances within 1e-6 count as equal, and the triangle that is cheaper to
            // reach wins the tie.
            if (d < bestDist - 1e-6f || (MathF.Abs(d - bestDist) <= 1e-6f && _g[cur] < _g[best]))
            {
                bestDist = d;
                best = cur;
            }
            // No neighbour that gets past the check in Expand is -1, so no triangle is treated as
            // the end and the flood empties the heap.
            Expand(cur, end, -1);
        }
        return best;
    }

    private void Begin(int startTri, Vector3 start, Vector3 end)
    {
        Array.Clear(_seen);
        Array.Clear(_closed);
        _heap.Clear();
        _seen[startTri] = true;
        _g[startTri] = 0f;
        _entry[startTri] = start;
        _parent[startTri] = -1;
        Push(startTri, Flat(start, end));
    }

    private void Expand(int cur, Vector3 end, int endTri)
    {
        for (var e = 0; e < 3; e++)
        {
            var n = mesh.Neighbour(cur, e);
            if (n < 0 || _closed[n]) continue;
            var mid = (mesh.Vertex(cur, e) + mesh.Vertex(cur, (e + 1) % 3)) * 0.5f;
            var g = _g[cur] + Flat(_entry[cur], mid);
            // The last leg belongs to the cost of the end triangle, so entries through different
            // edges compare by whole length. With 3 so far, 1 to the midpoint and 2 to the end, g
            // and f are both 6; any other triangle would have g 4 and f 6.
            if (n == endTri) g += Flat(mid, end);
            if (_seen[n] && g >= _g[n]) continue;
            _g[n] = g;
            _entry[n] = mid;
            _parent[n] = cur;
            var f = g + (n == endTri ? 0f : Flat(mid, end));
            if (_seen[n])
            {
                // The new cost is set in place and only ever rises towards the top.
                _f[n] = f;
                Up(_place[n]);
            }
            else
            {
                _seen[n] = true;
                Push(n, f);
            }
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private void Push(int t, float f)
    {
        _f[t] = f;
        _heap.Add(t);
        Set(_heap.Count - 1, t);
        Up(_heap.Count - 1);
    }

    private int Pop()
    {
        var top = _heap[0];
        var last = _heap[^1];
        _heap.RemoveAt(_heap.Count - 1);
        // When the entry removed was the only one, top and last are the same triangle and nothing
        // is left to put at the root.
        if (_heap.Count > 0)
        {
            Set(0, last);
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        while (i > 0 && _f[_heap[(i - 1) / 2]] > _f[_heap[i]])
        {
            Swap(i, (i - 1) / 2);
            i = (i - 1) / 2;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= _heap.Count) return;
            // The cheaper child has to move up, or it would end under a dearer parent. The
            // children of place 2 are 5 and 6; on a tie the left one is taken.
            if (c + 1 < _heap.Count && _f[_heap[c + 1]] < _f[_heap[c]]) c++;
            if (_f[_heap[c]] >= _f[_heap[i]]) return;
            Swap(i, c);
            i = c;
        }
    }

    private void Swap(int i, int j)
    {
        var t = _heap[i];
        Set(i, _heap[j]);
        Set(j, t);
    }

    /// <summary>
    /// Writes both directions together, so _place[_heap[i]] == i holds for every open triangle;
    /// Push and Swap rely on this too.
    /// </summary>
    private void Set(int i, int t)
    {
        _heap[i] = t;
        _place[t] = i;
    }
}
