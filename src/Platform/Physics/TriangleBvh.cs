/*
 * Sorts a mesh's triangles into a tree of boxes so that rays and box queries can skip whole groups
 * of them. For hands out one tree per mesh, and its constructor builds the nodes by splitting
 * ranges of _order at the median. Raycast and Query then walk the finished array with an explicit
 * stack, pruning nodes whose box is missed. Coordinates are the mesh's own, so callers transform
 * their input first and the triangles they get back afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>A static bounding-volume tree over a mesh's triangles, in the mesh's local space; built once per mesh.</summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;
    /// <summary>
    /// Keyed weakly by mesh, so colliders with the same mesh share a tree and an entry does not
    /// keep its mesh alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, TriangleBvh> Cache = [];

    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    /// <summary>
    /// A permutation of triangle numbers. Leaves refer to ranges of it, while callers are given the
    /// mesh's own numbers.
    /// </summary>
    private readonly int[] _order;
    private readonly List<Node> _build = [];
    private readonly Node[] _nodes;
    /// <summary>
    /// One stack per thread, reused to avoid an allocation per query. A visitor must not start
    /// another walk on the same thread, as that would overwrite the entries still waiting.
    /// </summary>
    [ThreadStatic] private static int[]? t_stack;

    private TriangleBvh(Mesh mesh)
    {
        _vertices = mesh.Vertices;
        _indices = mesh.Triangles;
        var count = _indices.Length / 3;
        _order = new int[count];
        var centroids = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
            centroids[i] = (V(i, 0) + V(i, 1) + V(i, 2)) / 3f;
        }
        if (count > 0)
        {
            // Reserves slot 0 for the root, where both walks begin; an empty mesh gets no nodes
            // and the walks return at once.
            _build.Add(default);
            Build(0, 0, count, centroids);
        }
        _nodes = [.. _build];
        _build.Clear();
    }

    public int TriangleCount => _order.Length;

    public static TriangleBvh For(Mesh mesh) => Cache.GetValue(mesh, static m => new TriangleBvh(m));

    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = V(triangle, 0);
        b = V(triangle, 1);
        c = V(triangle, 2);
    }

    /// <summary>Nearest triangle hit by a local-space ray (any direction length; t is along it).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float t, out int triangle)
    {
        // Doubles as the search limit: each hit lowers t, so boxes and triangles farther away are
        // rejected from then on. On a miss t is still maxT.
        t = maxT;
        triangle = -1;
        if (_nodes.Length == 0) return false;
        var slab = new RaySlab(origin, direction);
        var stack = t_stack ??= new int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var n = ref _nodes[stack[--top]];
            if (!slab.Hits(n.Box, t, out _)) continue;
            if (n.Count > 0)
            {
                for (var i = n.Start; i < n.Start + n.Count; i++)
                {
                    var tri = _order[i];
                    if (Geometry.RayTriangle(origin, direction, V(tri, 0), V(tri, 1), V(tri, 2), t, out var ti))
                    {
                        t = ti;
                        triangle = tri;
                    }
                }
                continue;
            }
            // Two children are about to be pushed, so the stack doubles when fewer than two places
            // are left, and the larger array is kept for later walks.
            if (top + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            t_stack = stack;
            stack[top++] = n.Start + 1;
            stack[top++] = n.Start;
        }
        return triangle >= 0;
    }

    /// <summary>Calls the visitor with every triangle whose box overlaps a local-space box; stops when it returns false.</summary>
    public void Query<T>(in Bounds box, ref T visitor) where T : struct, ITreeOverlapVisitor
    {
        if (_nodes.Length == 0) return;
        var stack = t_stack ??= new int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var n = ref _nodes[stack[--top]];
            if (!n.Box.Intersects(box)) continue;
            if (n.Count > 0)
            {
                for (var i = n.Start; i < n.Start + n.Count; i++)
                {
                    var tri = _order[i];
                    // A leaf's box covers up to four triangles, so each one is checked alone
                    // before the visitor's costlier test.
                    if (!TriangleBox(tri).Intersects(box)) continue;
                    if (!visitor.Visit(tri)) return;
                }
                continue;
            }
            if (top + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            t_stack = stack;
            stack[top++] = n.Start + 1;
            stack[top++] = n.Start;
        }
    }

    private Vector3 V(int triangle, int corner) => _vertices[_indices[triangle * 3 + corner]];

    private Bounds TriangleBox(int tri) =>
        Bounds.FromMinMax(Vector3.Min(V(tri, 0), Vector3.Min(V(tri, 1), V(tri, 2))), Vector3.Max(V(tri, 0), Vector3.Max(V(tri, 1), V(tri, 2))));

    // Children of an inner node sit next to each other at Start and Start + 1.
    private void Build(int node, int from, int to, Vector3[] centroids)
    {
        // The range must not be empty, since its first triangle seeds the boxes.
        var box = TriangleBox(_order[from]);
        var cmin = centroids[_order[from]];
        var cmax = cmin;
        for (var i = from + 1; i < to; i++)
        {
            box = box.Union(TriangleBox(_order[i]));
            cmin = Vector3.Min(cmin, centroids[_order[i]]);
            cmax = Vector3.Max(cmax, centroids[_order[i]]);
        }
        if (to - from <= LeafSize)
        {
            _build[node] = new Node { Box = box, Start = from, Count = to - from };
            return;
        }
        var extent = cmax - cmin;
        // Splits along the axis on which the centroids spread widest, preferring X and then Y on
        // ties.
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        Array.Sort(_order, from, to - from, Comparer<int>.Create((a, b) => Axis(centroids[a], axis).CompareTo(Axis(centroids[b], axis))));
        // Both child slots are reserved before recursing, because the recursion appends nodes and
        // would otherwise part the siblings.
        var children = _build.Count;
        _build.Add(default);
        _build.Add(default);
        _build[node] = new Node { Box = box, Start = children, Count = 0 };
        // Halving by count ends the recursion even if all centroids coincide. Ten triangles split
        // into 5 and 5, then each into 2 and 3, which makes seven nodes with four leaves.
        var mid = (from + to) / 2;
        Build(children, from, mid, centroids);
        Build(children + 1, mid, to, centroids);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Count above 0 marks a leaf, with Start an index into _order; Count 0 marks an inner node,
    /// with Start the index of its first child.
    /// </summary>
    private struct Node
    {
        public Bounds Box;
        public int Start;
        public int Count;
    }
}
