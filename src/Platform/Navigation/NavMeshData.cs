/*
 * Turns a vertex list and a triangle index list into a mesh that can be asked for positions,
 * heights and neighbours. The constructor does the building in a fixed order: edges are linked,
 * islands are flooded over those links, bounds are taken from the vertices, and the grid is laid
 * over the bounds. Position queries go through that grid: Locate reads the one cell under a point,
 * while Nearest walks square rings of cells outwards from it. NavMeshCarver reads a mesh through
 * the corner, height and locate methods and builds a new one from the result, rather than changing
 * it in place.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Navigation;

/// <summary>
/// A baked navigation mesh: triangles wound counter-clockwise seen from above in (x, z), their neighbours
/// across each edge, the connected island of each, and a grid of cells that finds triangles by position.
/// </summary>
public sealed class NavMeshData
{
    /// <summary>
    /// Kept as passed in, not copied, like the triangle array below; the tables derived from both
    /// are built only once, so a caller must not alter either array afterwards.
    /// </summary>
    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;
    /// <summary>
    /// Triangle on the far side of each edge, at triangle * 3 + edge, or -1 at a border. Edge e
    /// runs from corner e to corner (e + 1) % 3.
    /// </summary>
    private readonly int[] _neighbours;
    private readonly int[] _islands;
    private readonly float _originX;
    private readonly float _originZ;
    private readonly float _cell;
    private readonly int _cols;
    private readonly int _rows;
    /// <summary>
    /// Has one entry more than there are cells: the triangles of cell c are
    /// _cellItems[_cellStart[c]] up to, but not including, _cellItems[_cellStart[c + 1]].
    /// </summary>
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;
    /// <summary>
    /// Number of the last Nearest search that looked at each triangle. Unlike the other arrays, it
    /// is written by queries, not just while building.
    /// </summary>
    private readonly int[] _stamp;
    private int _stampValue;

    internal NavMeshData(Vector3[] vertices, int[] triangles, NavMeshBuildSettings settings)
    {
        _vertices = vertices;
        _triangles = triangles;
        AgentRadius = settings.AgentRadius;
        var count = triangles.Length / 3;
        _neighbours = new int[triangles.Length];
        _islands = new int[count];
        _stamp = new int[count];
        // Must run before MarkIslands, which spreads over the neighbours set here.
        Link();
        IslandCount = MarkIslands();
        // Bounds cover the whole vertex array, so a vertex that no triangle uses still widens
        // them, and the grid with them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = vertices.Length > 0 ? Bounds.FromMinMax(min, max) : default;
        // The floor of 0.25 keeps a zero or tiny setting from causing a division by zero or a huge
        // grid.
        _cell = MathF.Max(0.25f, settings.CellSize);
        _originX = Bounds.Min.X;
        _originZ = Bounds.Min.Z;
        // The extra column gives points on the far border a cell: a mesh 10 wide with cells of 1
        // gets 11 columns, and x = 10 falls in column 10.
        _cols = Math.Max(1, (int)MathF.Ceiling((Bounds.Max.X - _originX) / _cell) + 1);
        _rows = Math.Max(1, (int)MathF.Ceiling((Bounds.Max.Z - _originZ) / _cell) + 1);
        (_cellStart, _cellItems) = BuildGrid(count);
    }

    /// <summary>Agent radius the mesh was baked for.</summary>
    public float AgentRadius { get; }

    public int TriangleCount => _triangles.Length / 3;

    public int VertexCount => _vertices.Length;

    /// <summary>Number of separate walkable regions.</summary>
    public int IslandCount { get; }

    public Bounds Bounds { get; }

    /// <summary>Corners of a triangle.</summary>
    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _vertices[_triangles[triangle * 3]];
        b = _vertices[_triangles[triangle * 3 + 1]];
        c = _vertices[_triangles[triangle * 3 + 2]];
    }

    /// <summary>Sum of the triangles' areas seen from above.</summary>
    public float Area
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < TriangleCount; i++)
            {
                GetTriangle(i, out var a, out var b, out var c);
                // Counter-clockwise winding makes Cross positive, twice the triangle's area: legs
                // of 2 and 3 give 6, so 3 is added. Ground lying above other ground is counted
                // too.
                sum += Cross(a, b, c) * 0.5f;
            }
            return sum;
        }
    }

    internal static NavMeshData Empty(NavMeshBuildSettings settings) => new([], [], settings);

    internal int Neighbour(int triangle, int edge) => _neighbours[triangle * 3 + edge];

    internal int Island(int triangle) => _islands[triangle];

    /// <summary>The edge of <paramref name="from"/> shared with <paramref name="to"/>; 0 when they share none.</summary>
    internal int EdgeTo(int from, int to)
    {
        for (var e = 0; e < 3; e++)
            if (_neighbours[from * 3 + e] == to) return e;
        // 0 is also a real edge number, so the result only means something when the two triangles
        // are known to be neighbours.
        return 0;
    }

    internal Vector3 VertexAt(int index) => _vertices[index];

    internal int CornerIndex(int triangle, int corner) => _triangles[triangle * 3 + corner];

    internal Vector3 Vertex(int triangle, int corner) => _vertices[_triangles[triangle * 3 + corner]];

    internal Vector3 Centroid(int triangle) => (Vertex(triangle, 0) + Vertex(triangle, 1) + Vertex(triangle, 2)) / 3f;

    /// <summary>Height of a triangle's plane at (x, z).</summary>
    internal float HeightAt(int triangle, float x, float z)
    {
        GetTriangle(triangle, out var a, out var b, out var c);
        var n = Vector3.Cross(b - a, c - a);
        // A triangle that is upright or has no area seen from above has no single height at (x,
        // z), and dividing by n.Y would blow up, so the first corner's height stands in.
        if (MathF.Abs(n.Y) < 1e-9f) return a.Y;
        // Solves the plane equation for y. With corners (0,0,0), (1,0,0) and (0,1,1) the normal is
        // (0,-1,1), so z = 0.5 gives 0 - 0.5 / -1 = 0.5.
        return a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
    }

    /// <summary>True when (x, z) of the point lies in the triangle (edges included, with a small tolerance).</summary>
    internal bool Contains(int triangle, Vector3 p)
    {
        GetTriangle(triangle, out var a, out var b, out var c);
        // Cross grows with edge length, so this is an area tolerance, not a distance: along an
        // edge 2 long, a point may lie 0.00005 outside. The test needs counter-clockwise corners.
        const float eps = -1e-4f;
        return Cross(a, b, p) >= eps && Cross(b, c, p) >= eps && Cross(c, a, p) >= eps;
    }

    /// <summary>The triangle under a point seen from above, nearest in height when several are; -1 when none.</summary>
    internal int Locate(Vector3 p)
    {
        // A point off the grid is rejected here, before the tolerance in Contains can apply.
        if (!CellOf(p.X, p.Z, out var cx, out var cz)) return -1;
        var cell = cz * _cols + cx;
        var best = -1;
        var bestDy = float.PositiveInfinity;
        for (var i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            var t = _cellItems[i];
            if (!Contains(t, p)) continue;
            var dy = MathF.Abs(HeightAt(t, p.X, p.Z) - p.Y);
            // Strictly less, so on equal height the triangle with the lower index wins, as cells
            // list theirs in rising order.
            if (dy < bestDy)
            {
                bestDy = dy;
                best = t;
            }
        }
        return best;
    }

    /// <summary>A triangle near <paramref name="from"/> that holds <paramref name="p"/>: the same one, a neighbour, or one found by the grid.</summary>
    internal int LocateNear(int from, Vector3 p)
    {
        if (from >= 0 && from < TriangleCount)
        {
            // Height is not compared here or for the neighbours, so where floors overlap the
            // search stays on the surface it came from. A from of -1 goes straight to the grid.
            if (Contains(from, p)) return from;
            for (var e = 0; e < 3; e++)
            {
                var n = _neighbours[from * 3 + e];
                if (n >= 0 && Contains(n, p)) return n;
            }
        }
        return Locate(p);
    }

    /// <summary>The nearest point of the mesh to <paramref name="p"/> within <paramref name="maxDistance"/>; island -1 means any.</summary>
    internal bool Nearest(Vector3 p, float maxDistance, int island, out int triangle, out Vector3 point)
    {
        triangle = -1;
        point = p;
        // Written as a negation so that NaN is rejected along with negative distances.
        if (TriangleCount == 0 || !(maxDistance >= 0f)) return false;
        var inside = Locate(p);
        // A point over the mesh moves straight up or down if that is within reach, keeping its x
        // and z even on a slope. If the triangle found is on another island or too far away, the
        // ring search decides.
        if (inside >= 0 && (island < 0 || _islands[inside] == island))
        {
            var onPlane = new Vector3(p.X, HeightAt(inside, p.X, p.Z), p.Z);
            if (Vector3.Distance(onPlane, p) <= maxDistance)
            {
                triangle = inside;
                point = onPlane;
                return true;
            }
        }
        var stamp = NextStamp();
        var cx = (int)MathF.Floor((p.X - _originX) / _cell);
        var cz = (int)MathF.Floor((p.Z - _originZ) / _cell);
        var bestDist2 = maxDistance * maxDistance;
        // The second term is enough rings to cross the whole grid even from a point outside it,
        // which bounds the loop when maxDistance is huge or infinite.
        var maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / _cell) + 1, Math.Max(_cols, _rows) + Math.Max(Math.Abs(cx), Math.Abs(cz)) + 1);
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away.
            var ringDist = (ring - 1) * _cell;
            // bestDist2 shrinks as hits are found, ending the search early: with cells of 1 and a
            // hit at 1.5, ring 3 is at least 2 away, and 4 > 2.25 stops it.
            if (ring > 1 && ringDist * ringDist > bestDist2) break;
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= _rows) continue;
                var edgeRow = z == cz - ring || z == cz + ring;
                // Top and bottom rows are walked in full, the rows between only at their two ends.
                // Ring 2 thus visits 5 + 5 + 3 * 2 = 16 cells, none of them twice.
                for (var x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (x >= 0 && x < _cols) ScanCell(z * _cols + x, p, island, stamp, ref bestDist2, ref triangle, ref point);
                    if (ring == 0) break;
                }
            }
        }
        return triangle >= 0;
    }

    private void ScanCell(int cell, Vector3 p, int island, int stamp, ref float bestDist2, ref int triangle, ref Vector3 point)
    {
        for (var i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
        {
            var t = _cellItems[i];
            // A triangle is listed in every cell it touches; the stamp has it measured once per
            // search.
            if (_stamp[t] == stamp) continue;
            _stamp[t] = stamp;
            if (island >= 0 && _islands[t] != island) continue;
            GetTriangle(t, out var a, out var b, out var c);
            var q = Geometry.ClosestPointOnTriangle(p, a, b, c);
            var d2 = Vector3.DistanceSquared(p, q);
            // Less or equal, so a point exactly maxDistance away still counts, also when
            // maxDistance is 0.
            if (d2 <= bestDist2)
            {
                bestDist2 = d2;
                triangle = t;
                point = q;
            }
        }
    }

    /// <summary>Closest point of a triangle to p, measured from above, at the triangle's height.</summary>
    internal Vector3 ClosestPointFlat(int triangle, Vector3 p)
    {
        GetTriangle(triangle, out var a, out var b, out var c);
        // Both point and triangle are flattened to y = 0, so height differences don't affect which
        // point is closest.
        var flat = Geometry.ClosestPointOnTriangle(new Vector3(p.X, 0f, p.Z), new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z), new Vector3(c.X, 0f, c.Z));
        return new Vector3(flat.X, HeightAt(triangle, flat.X, flat.Z), flat.Z);
    }

    private int NextStamp()
    {
        // Stamps start at 1, so the zeros of a new or cleared array never match a search. Clearing
        // before the counter overflows keeps old stamps from matching again.
        if (++_stampValue == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampValue = 1;
        }
        return _stampValue;
    }

    /// <summary>
    /// The cell numbers are set even when the result is false; BuildGrid ignores the result and
    /// clamps them.
    /// </summary>
    private bool CellOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - _originX) / _cell);
        cz = (int)MathF.Floor((z - _originZ) / _cell);
        return cx >= 0 && cz >= 0 && cx < _cols && cz < _rows;
    }

    /// <summary>
    /// Joins triangles by vertex index, not position, so corners at the same place under different
    /// indices stay unlinked. With (0,1,2) and (2,1,3), the first stores edge 1→2 as slot 1; the
    /// second looks up (1,2) for its edge 2→1, and each gets the other as neighbour.
    /// </summary>
    private void Link()
    {
        Array.Fill(_neighbours, -1);
        var edges = new Dictionary<(int, int), int>(_triangles.Length);
        for (var t = 0; t < TriangleCount; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                var v0 = _triangles[t * 3 + e];
                var v1 = _triangles[t * 3 + (e + 1) % 3];
                // The neighbour walks the same edge the other way round.
                if (edges.Remove((v1, v0), out var other))
                {
                    _neighbours[other] = t;
                    _neighbours[t * 3 + e] = other / 3;
                }
                else
                {
                    edges[(v0, v1)] = t * 3 + e;
                }
            }
        }
    }

    private int MarkIslands()
    {
        Array.Fill(_islands, -1);
        var stack = new Stack<int>();
        var island = 0;
        for (var t = 0; t < TriangleCount; t++)
        {
            if (_islands[t] >= 0) continue;
            _islands[t] = island;
            stack.Push(t);
            while (stack.Count > 0)
            {
                var cur = stack.Pop();
                for (var e = 0; e < 3; e++)
                {
                    var n = _neighbours[cur * 3 + e];
                    if (n < 0 || _islands[n] >= 0) continue;
                    // Marked when pushed, not when popped, so no triangle enters the stack twice.
                    _islands[n] = island;
                    stack.Push(n);
                }
            }
            island++;
        }
        return island;
    }

    // Each triangle is tested against the cells under its box once; the pairs found are then sorted by cell.
    private (int[] Start, int[] Items) BuildGrid(int count)
    {
        var cells = _cols * _rows;
        var start = new int[cells + 1];
        var pairs = new List<(int Cell, int Triangle)>(count * 2);
        for (var t = 0; t < count; t++)
        {
            GetTriangle(t, out var a, out var b, out var c);
            CellOf(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), out var x0, out var z0);
            CellOf(MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)), out var x1, out var z1);
            x0 = Math.Clamp(x0, 0, _cols - 1);
            x1 = Math.Clamp(x1, 0, _cols - 1);
            z0 = Math.Clamp(z0, 0, _rows - 1);
            z1 = Math.Clamp(z1, 0, _rows - 1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    // The box of a slanting triangle covers cells the triangle itself misses;
                    // those are dropped here.
                    if (!CellTouches(a, b, c, x, z)) continue;
                    var cell = z * _cols + x;
                    // Counted one slot ahead so that the running sum below yields starts: counts
                    // 2, 0, 1 are held as 0, 2, 0, 1 and become 0, 2, 2, 3.
                    start[cell + 1]++;
                    pairs.Add((cell, t));
                }
        }
        for (var i = 0; i < cells; i++) start[i + 1] += start[i];
        var items = new int[pairs.Count];
        // A copy serves as the write position per cell, since start itself must stay intact for
        // the queries.
        var fill = (int[])start.Clone();
        // Pairs come in triangle order, so each cell's triangles stay in rising order as before.
        foreach (var (cell, t) in pairs) items[fill[cell]++] = t;
        return (start, items);
    }

    private bool CellTouches(Vector3 a, Vector3 b, Vector3 c, int x, int z)
    {
        var min = new Vector3(_originX + x * _cell, -1f, _originZ + z * _cell);
        // Slightly widened, so a triangle that only meets the cell's border is listed there too,
        // and rounding in CellOf can't hide it from Locate.
        var half = new Vector3(_cell * 0.5f + 1e-3f, 1f, _cell * 0.5f + 1e-3f);
        var center = min + new Vector3(_cell * 0.5f, 1f, _cell * 0.5f);
        // Corners are flattened to y = 0, the middle of a box reaching from -1 to 1, so only x and
        // z decide.
        var fa = new Vector3(a.X, 0f, a.Z) - center;
        var fb = new Vector3(b.X, 0f, b.Z) - center;
        var fc = new Vector3(c.X, 0f, c.Z) - center;
        return Geometry.TriangleBoxLocal(fa, fb, fc, half);
    }

    /// <summary>
    /// Twice the signed area of a, b, p in (x, z): positive when p lies on the inner side of edge
    /// a→b of a counter-clockwise triangle, zero on its line.
    /// </summary>
    private static float Cross(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Z - a.Z) - (p.X - a.X) * (b.Z - a.Z);
}
