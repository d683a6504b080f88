using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Navigation;

/// <summary>
/// A mesh's triangles joined into convex polygons: a shared edge is dropped wherever the two sides stay convex
/// without it (the corners at both its ends still turn left). The path search then crosses far fewer edges.
/// Edges are triangle edges (triangle * 3 + edge); each polygon keeps its doorways to its neighbours in order round it.
/// </summary>
internal sealed class ConvexRegions
{
    private readonly int[] _twin;
    private readonly bool[] _inside;
    private readonly int[] _regionOfTriangle;
    private readonly int[] _doorStart;
    private readonly Door[] _doors;
    private readonly int _doorCount;
    private readonly Vector3[] _rights;
    private readonly Vector3[] _lefts;
    private readonly int[] _order;
    private readonly Pocket[] _pockets;
    // Working space of the set-up, kept so that the next mesh (after a carving change) can use it again. What
    // the search reads is made anew at its exact size.
    private readonly Vector2[] _corner;
    private readonly int[] _root;
    private readonly int[] _size;
    private readonly int[] _regionOfRoot;
    private readonly int[] _slotOfEdge;
    private readonly bool[] _filled;
    private readonly int[] _low;
    private readonly int[] _last;
    private readonly int[] _inBy;
    private readonly int[] _next;
    private readonly bool[] _bridged;
    private readonly int[] _stack;

    /// <param name="mesh">The triangles to join.</param>
    /// <param name="twin">Per triangle edge, the same edge seen from the neighbour; -1 on the mesh's rim.</param>
    /// <param name="previous">Regions of an earlier mesh that are no longer used: their working space is filled anew where it is big enough.</param>
    public ConvexRegions(NavMeshData mesh, int[] twin, ConvexRegions? previous = null)
    {
        _twin = twin;
        var n = mesh.TriangleCount;
        _inside = Reuse(previous?._inside, n * 3);
        Array.Clear(_inside, 0, n * 3);
        // Where each triangle edge starts, from above.
        var corner = _corner = Reuse(previous?._corner, n * 3);
        for (var t = 0; t < n; t++)
            for (var c = 0; c < 3; c++)
            {
                var v = mesh.Vertex(t, c);
                corner[t * 3 + c] = new Vector2(v.X, v.Z);
            }
        var root = _root = Reuse(previous?._root, n);
        var size = _size = Reuse(previous?._size, n);
        for (var t = 0; t < n; t++)
        {
            root[t] = t;
            size[t] = 1;
        }
        for (var h = 0; h < n * 3; h++)
        {
            var g = twin[h];
            if (g < h) continue; // each shared edge once, and none on the rim
            if (!Turns(corner, Before(h), After(g)) || !Turns(corner, Before(g), After(h))) continue;
            _inside[h] = _inside[g] = true;
            Join(root, size, h / 3, g / 3);
        }
        // Number the polygons, then lay out each one's doorways (rim edges with a neighbour) in order round it.
        _regionOfTriangle = new int[n];
        var regionOfRoot = _regionOfRoot = Reuse(previous?._regionOfRoot, n);
        Array.Fill(regionOfRoot, -1, 0, n);
        var regions = 0;
        for (var t = 0; t < n; t++)
        {
            var r = Find(root, t);
            if (regionOfRoot[r] < 0) regionOfRoot[r] = regions++;
            _regionOfTriangle[t] = regionOfRoot[r];
        }
        RegionCount = regions;
        _doorStart = new int[regions + 1];
        for (var h = 0; h < n * 3; h++)
            if (!_inside[h] && twin[h] >= 0) _doorStart[_regionOfTriangle[h / 3] + 1]++;
        for (var r = 0; r < regions; r++) _doorStart[r + 1] += _doorStart[r];
        _doorCount = _doorStart[regions];
        _doors = new Door[_doorCount];
        _rights = new Vector3[_doorCount];
        _lefts = new Vector3[_doorCount];
        var slotOfEdge = _slotOfEdge = Reuse(previous?._slotOfEdge, n * 3);
        var filled = _filled = Reuse(previous?._filled, regions);
        Array.Clear(filled, 0, regions);
        for (var h = 0; h < n * 3; h++)
        {
            if (_inside[h]) continue;
            var r = _regionOfTriangle[h / 3];
            if (filled[r]) continue;
            filled[r] = true;
            var k = _doorStart[r];
            var e = h;
            var guard = n * 3;
            do
            {
                if (twin[e] >= 0)
                {
                    slotOfEdge[e] = k;
                    var a = mesh.Vertex(e / 3, e % 3);
                    var b = mesh.Vertex(e / 3, (e % 3 + 1) % 3);
                    _rights[k] = a;
                    _lefts[k] = b;
                    _doors[k++] = new Door { Edge = e, Ends = new Vector4(a.X, a.Z, b.X, b.Z) };
                }
                e = After(e);
            } while (e != h && --guard > 0);
        }
        // Both sides of a doorway share one number; each side knows the other's slot and region.
        PortalCount = 0;
        for (var k = 0; k < _doorCount; k++)
        {
            ref var d = ref _doors[k];
            var far = slotOfEdge[twin[d.Edge]];
            d.FarSlot = far;
            d.FarRegion = _regionOfTriangle[twin[d.Edge] / 3];
            d.Portal = far < k ? _doors[far].Portal : PortalCount++;
        }
        _order = new int[regions];
        _low = Reuse(previous?._low, regions);
        _last = Reuse(previous?._last, regions);
        _inBy = Reuse(previous?._inBy, regions);
        _next = Reuse(previous?._next, regions);
        _bridged = Reuse(previous?._bridged, regions);
        _stack = Reuse(previous?._stack, regions);
        _pockets = new Pocket[_doorCount];
        FindPockets();
    }

    /// <summary>
    /// True when going out by the door at <paramref name="slot"/> can lead to the region numbered <paramref name="regionOrder"/> by <see cref="Order"/>. A door that is
    /// the only way into a part of the mesh is passed only when that part holds the region: a way that went in
    /// would have to come back out by the same door, and that loop is never the shortest.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Leads(int slot, int regionOrder)
    {
        ref var pocket = ref _pockets[slot];
        var inside = (uint)(regionOrder - pocket.First) <= (uint)(pocket.Last - pocket.First);
        return inside != pocket.Outside;
    }

    /// <summary>A region's number in the depth-first walk that <see cref="Leads"/> is asked with.</summary>
    internal int Order(int region) => _order[region];

    // Bridges of the graph of regions and doors, found by one depth-first walk: a door whose far region is
    // first reached through it, and from whose part of the walk no other door leads back above it, is the only
    // way into that part; the part is the walk's stretch of numbers from the far region on.
    private void FindPockets()
    {
        var count = RegionCount;
        var order = _order;
        var low = _low;
        var last = _last;
        var inBy = _inBy;
        var next = _next;
        var bridged = _bridged;
        var stack = _stack;
        Array.Fill(order, -1, 0, count);
        Array.Clear(bridged, 0, count);
        var walked = 0;
        for (var root = 0; root < count; root++)
        {
            if (order[root] >= 0) continue;
            var depth = 0;
            stack[depth++] = root;
            order[root] = low[root] = walked++;
            inBy[root] = -1;
            next[root] = _doorStart[root];
            while (depth > 0)
            {
                var u = stack[depth - 1];
                if (next[u] < _doorStart[u + 1])
                {
                    ref var door = ref _doors[next[u]++];
                    if (door.Portal == inBy[u]) continue;
                    var v = door.FarRegion;
                    if (order[v] < 0)
                    {
                        order[v] = low[v] = walked++;
                        inBy[v] = door.Portal;
                        next[v] = _doorStart[v];
                        stack[depth++] = v;
                    }
                    else
                    {
                        low[u] = Math.Min(low[u], order[v]);
                    }
                    continue;
                }
                depth--;
                last[u] = walked - 1;
                if (depth == 0) continue;
                var parent = stack[depth - 1];
                low[parent] = Math.Min(low[parent], low[u]);
                bridged[u] = low[u] > order[parent];
            }
        }
        var pockets = _pockets;
        for (var r = 0; r < count; r++)
            for (var k = _doorStart[r]; k < _doorStart[r + 1]; k++)
            {
                var door = _doors[k];
                var far = door.FarRegion;
                if (bridged[far] && inBy[far] == door.Portal) pockets[k] = new Pocket(order[far], last[far], false);
                else if (bridged[r] && inBy[r] == door.Portal) pockets[k] = new Pocket(order[r], last[r], true);
                else pockets[k] = new Pocket(0, int.MaxValue, false);
            }
    }

    public int RegionCount { get; }

    /// <summary>Number of doorways between polygons (each counted once).</summary>
    public int PortalCount { get; private set; }

    public int RegionOf(int triangle) => _regionOfTriangle[triangle];

    /// <summary>Each polygon's doorways in order round it: those of region r are <see cref="DoorStart"/>[r] up to [r + 1].</summary>
    internal ReadOnlySpan<Door> Doors => _doors.AsSpan(0, _doorCount);

    /// <summary>The array behind <see cref="Doors"/>, which may run on past them (the search reads it without slicing).</summary>
    internal Door[] DoorArray => _doors;

    internal int[] DoorStart => _doorStart;

    /// <summary>Per door, its edge's end on the right and on the left going out through it (the rim winds counter-clockwise).</summary>
    internal Vector3[] Rights => _rights;

    internal Vector3[] Lefts => _lefts;

    // The next edge on the rim of the polygon that holds `edge`, skipping the edges dropped inside it.
    private int After(int edge)
    {
        var e = Next(edge);
        while (_inside[e]) e = Next(_twin[e]);
        return e;
    }

    private int Before(int edge)
    {
        var e = Previous(edge);
        while (_inside[e]) e = Previous(_twin[e]);
        return e;
    }

    private static int Next(int edge) => edge % 3 == 2 ? edge - 2 : edge + 1;

    private static int Previous(int edge) => edge % 3 == 0 ? edge + 2 : edge - 1;

    // True when the rim turns left or goes straight on from edge `into` to edge `outOf` (which starts where `into` ends).
    private static bool Turns(Vector2[] corner, int into, int outOf)
    {
        var a = corner[into];
        var b = corner[outOf];
        var c = corner[Next(outOf)];
        return (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y) >= 0f;
    }

    // An array of at least `length` items: the earlier one when it is big enough, else a new one with room to grow.
    private static T[] Reuse<T>(T[]? earlier, int length) =>
        earlier is not null && earlier.Length >= length ? earlier : new T[earlier is null ? length : Math.Max(length, earlier.Length + earlier.Length / 4)];

    // The smaller tree goes under the larger, so the walks to a root stay short.
    private static void Join(int[] root, int[] size, int a, int b)
    {
        a = Find(root, a);
        b = Find(root, b);
        if (a == b) return;
        if (size[a] > size[b]) (a, b) = (b, a);
        root[a] = b;
        size[b] += size[a];
    }

    private static int Find(int[] root, int t)
    {
        while (root[t] != t)
        {
            root[t] = root[root[t]];
            t = root[t];
        }
        return t;
    }

    /// <summary>One side of a doorway: its triangle edge, the doorway's number, the other side's slot and region, and the edge's ends from above.</summary>
    internal struct Door
    {
        public int Edge;
        public int Portal;
        public int FarSlot;
        public int FarRegion;
        public Vector4 Ends;
    }

    // The regions a door leads into, as a stretch of walk numbers, or all but that stretch.
    private readonly record struct Pocket(int First, int Last, bool Outside);
}
