using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Physics;

/// <summary>Visits the leaves a ray reaches; returns the new maximum distance (smaller to clip the ray, negative to stop).</summary>
internal interface ITreeRayVisitor
{
    float Visit(int item, float maxDistance);
}

/// <summary>Visits the leaves whose boxes overlap a query box; returns false to stop.</summary>
internal interface ITreeOverlapVisitor
{
    bool Visit(int item);
}

/// <summary>
/// A bounding-volume tree whose leaves carry boxes grown by a margin, so small moves cost nothing and
/// larger ones reinsert the leaf. Insertion picks the sibling by surface area and rotations keep it balanced.
/// </summary>
internal sealed class DynamicAabbTree
{
    private const int Null = -1;

    private Node[] _nodes = new Node[16];
    private int _root = Null;
    private int _free;
    private int[] _stack = new int[64];
    private float[] _entries = new float[64];
    private int[] _leaves = new int[16];
    private float[] _keys = new float[16];
    private float[] _areas = new float[16];

    public DynamicAabbTree()
    {
        LinkFree(0);
    }

    /// <summary>Margin added around every leaf box.</summary>
    public float Margin { get; set; } = 0.1f;

    public int Count { get; private set; }



    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    /// <summary>Leaves added since the last full rebuild.</summary>
    public int InsertedSinceRebuild { get; private set; }

    public Bounds FatBounds(int proxy) => _nodes[proxy].Box;

    public int CreateProxy(in Bounds box, int item)
    {
        var id = Allocate();
        _nodes[id].Box = box.Expand(Margin);
        _nodes[id].Item = item;
        _nodes[id].Height = 0;
        InsertLeaf(id);
        Count++;
        InsertedSinceRebuild++;
        return id;
    }

    public void DestroyProxy(int proxy)
    {
        // Only refits on the way up: a tree built as a whole keeps its shape when leaves leave it.
        RemoveLeaf(proxy, rebalance: false);
        Release(proxy);
        Count--;
    }

    /// <summary>Whether a leaf's box no longer fits <paramref name="box"/>, so that it has to move in the tree.</summary>
    public bool NeedsMove(int proxy, in Bounds box)
    {
        var fat = _nodes[proxy].Box;
        // Shrinking a lot (a far move back) still deserves a tighter box.
        return !fat.Contains(box) || fat.SurfaceArea > box.Expand(Margin * 4f).SurfaceArea;
    }

    /// <summary>Refits a leaf; returns true when it had to move in the tree.</summary>
    public bool MoveProxy(int proxy, in Bounds box)
    {
        if (!NeedsMove(proxy, box)) return false;
        RemoveLeaf(proxy, rebalance: true);
        _nodes[proxy].Box = box.Expand(Margin);
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>Walks the leaves the ray reaches, nearest box first; returns the distance the visitor clipped the ray to (negative when it stopped).</summary>
    public float RayCast<T>(in RaySlab slab, float maxDistance, ref T visitor) where T : struct, ITreeRayVisitor
    {
        if (_root == Null) return maxDistance;
        var nodes = _nodes;
        if (!slab.Hits(nodes[_root].Min, nodes[_root].Max, maxDistance, out var rootEntry)) return maxDistance;
        // Each level pops one node and pushes at most two, so the height bounds the stack.
        EnsureStack(nodes[_root].Height + 2);
        var stack = _stack;
        var entries = _entries;
        stack[0] = _root;
        entries[0] = rootEntry;
        var top = 1;
        while (top > 0)
        {
            top--;
            // Entries were tested when pushed; a hit found since may have clipped the ray before them.
            if (entries[top] > maxDistance) continue;
            ref var n = ref nodes[stack[top]];
            if (n.Child1 == Null)
            {
                var next = visitor.Visit(n.Item, maxDistance);
                if (next < 0f) return next;
                maxDistance = next;
                continue;
            }
            var c1 = n.Child1;
            var c2 = n.Child2;
            var h1 = slab.Hits(nodes[c1].Min, nodes[c1].Max, maxDistance, out var e1);
            var h2 = slab.Hits(nodes[c2].Min, nodes[c2].Max, maxDistance, out var e2);
            // Nearer child last so it is visited first and clips the ray sooner.
            if (h1 && h2 && e1 <= e2)
            {
                Push(stack, entries, ref top, c2, e2);
                Push(stack, entries, ref top, c1, e1);
            }
            else
            {
                if (h1) Push(stack, entries, ref top, c1, e1);
                if (h2) Push(stack, entries, ref top, c2, e2);
            }
        }
        return maxDistance;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(int[] stack, float[] entries, ref int top, int node, float entry)
    {
        stack[top] = node;
        entries[top++] = entry;
    }

    public void Query<T>(in Bounds box, ref T visitor) where T : struct, ITreeOverlapVisitor
    {
        if (_root == Null) return;
        var top = 0;
        _stack[top++] = _root;
        while (top > 0)
        {
            var id = _stack[--top];
            ref var n = ref _nodes[id];
            if (!n.Box.Intersects(box)) continue;
            if (n.IsLeaf)
            {
                if (!visitor.Visit(n.Item)) return;
                continue;
            }
            EnsureStack(top + 2);
            _stack[top++] = n.Child1;
            _stack[top++] = n.Child2;
        }
    }

    /// <summary>
    /// Rebuilds the tree top-down, each split the cheapest by surface area; one at a time insertion of a
    /// whole scene gives a deeper, more overlapping tree than this.
    /// </summary>
    public void Rebuild()
    {
        InsertedSinceRebuild = 0;
        if (Count < 3) return;
        if (_leaves.Length < Count) _leaves = new int[_nodes.Length];
        var n = 0;
        for (var i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Height < 0) continue;
            if (_nodes[i].IsLeaf) _leaves[n++] = i;
            else Release(i);
        }
        _root = BuildRange(0, n);
        _nodes[_root].Parent = Null;
    }

    private int BuildRange(int from, int to)
    {
        if (to - from == 1) return _leaves[from];
        var mid = SplitBySurfaceArea(from, to);
        var left = BuildRange(from, mid);
        var right = BuildRange(mid, to);
        var node = Allocate();
        _nodes[node].Child1 = left;
        _nodes[node].Child2 = right;
        _nodes[node].Item = -1;
        _nodes[node].Box = _nodes[left].Box.Union(_nodes[right].Box);
        _nodes[node].Height = 1 + Math.Max(_nodes[left].Height, _nodes[right].Height);
        _nodes[left].Parent = node;
        _nodes[right].Parent = node;
        return node;
    }

    // Orders the range along the axis whose best split is cheapest (surface area times leaf count on each
    // side) and returns that split: a big box such as a floor ends up near the root on its own instead of
    // swelling every node on the way down to a median leaf.
    private int SplitBySurfaceArea(int from, int to)
    {
        var count = to - from;
        if (_keys.Length < count) _keys = new float[Math.Max(count, _keys.Length * 2)];
        if (_areas.Length < count) _areas = new float[Math.Max(count, _areas.Length * 2)];
        var bestCost = float.PositiveInfinity;
        var bestAxis = 0;
        var bestSplit = from + count / 2;
        for (var axis = 0; axis < 3; axis++)
        {
            SortAlong(from, to, axis);
            var box = _nodes[_leaves[from]].Box;
            for (var i = 0; i < count - 1; i++)
            {
                if (i > 0) box = box.Union(_nodes[_leaves[from + i]].Box);
                _areas[i] = box.SurfaceArea * (i + 1);
            }
            box = _nodes[_leaves[to - 1]].Box;
            for (var i = count - 1; i > 0; i--)
            {
                if (i < count - 1) box = box.Union(_nodes[_leaves[from + i]].Box);
                var cost = _areas[i - 1] + box.SurfaceArea * (count - i);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestSplit = from + i;
                }
            }
        }
        if (bestAxis != 2) SortAlong(from, to, bestAxis);
        return bestSplit;
    }

    private void SortAlong(int from, int to, int axis)
    {
        for (var i = from; i < to; i++) _keys[i - from] = Key(_leaves[i], axis);
        _keys.AsSpan(0, to - from).Sort(_leaves.AsSpan(from, to - from));
    }

    private float Key(int leaf, int axis)
    {
        var c = _nodes[leaf].Box.Center;
        return axis == 0 ? c.X : axis == 1 ? c.Y : c.Z;
    }

    private void EnsureStack(int size)
    {
        if (size <= _stack.Length) return;
        Array.Resize(ref _stack, _stack.Length * 2);
        Array.Resize(ref _entries, _stack.Length);
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            var old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }
        var id = _free;
        _free = _nodes[id].Parent;
        _nodes[id].Parent = Null;
        _nodes[id].Child1 = Null;
        _nodes[id].Child2 = Null;
        _nodes[id].Height = 0;
        return id;
    }

    private void Release(int id)
    {
        _nodes[id].Parent = _free;
        _nodes[id].Height = -1;
        _free = id;
    }

    private void LinkFree(int from)
    {
        for (var i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Parent = i + 1;
            _nodes[i].Height = -1;
        }
        _nodes[^1].Parent = Null;
        _nodes[^1].Height = -1;
        _free = from;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }
        var box = _nodes[leaf].Box;
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            var c1 = _nodes[index].Child1;
            var c2 = _nodes[index].Child2;
            var area = _nodes[index].Box.SurfaceArea;
            var combined = _nodes[index].Box.Union(box).SurfaceArea;
            var cost = 2f * combined;
            var inheritance = 2f * (combined - area);
            var cost1 = ChildCost(c1, box, inheritance);
            var cost2 = ChildCost(c2, box, inheritance);
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }
        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        var newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Box = box.Union(_nodes[sibling].Box);
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        _nodes[newParent].Item = -1;
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent == Null) _root = newParent;
        else if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
        else _nodes[oldParent].Child2 = newParent;
        FixUpwards(newParent);
    }

    private float ChildCost(int child, in Bounds box, float inheritance)
    {
        var union = box.Union(_nodes[child].Box).SurfaceArea;
        return _nodes[child].IsLeaf ? union + inheritance : union - _nodes[child].Box.SurfaceArea + inheritance;
    }

    private void RemoveLeaf(int leaf, bool rebalance)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        var parent = _nodes[leaf].Parent;
        var grand = _nodes[parent].Parent;
        var sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand != Null)
        {
            if (_nodes[grand].Child1 == parent) _nodes[grand].Child1 = sibling;
            else _nodes[grand].Child2 = sibling;
            _nodes[sibling].Parent = grand;
            Release(parent);
            if (rebalance) FixUpwards(grand);
            else RefitUpwards(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
            Release(parent);
        }
        _nodes[leaf].Parent = Null;
    }

    private void FixUpwards(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            var c1 = _nodes[index].Child1;
            var c2 = _nodes[index].Child2;
            _nodes[index].Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
            _nodes[index].Box = _nodes[c1].Box.Union(_nodes[c2].Box);
            index = _nodes[index].Parent;
        }
    }

    private void RefitUpwards(int index)
    {
        while (index != Null)
        {
            var c1 = _nodes[index].Child1;
            var c2 = _nodes[index].Child2;
            _nodes[index].Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
            _nodes[index].Box = _nodes[c1].Box.Union(_nodes[c2].Box);
            index = _nodes[index].Parent;
        }
    }

    /// <summary>Rotates a subtree whose children differ in height by more than one; returns the subtree's new root.</summary>
    private int Balance(int a)
    {
        ref var na = ref _nodes[a];
        if (na.IsLeaf || na.Height < 2) return a;
        var b = na.Child1;
        var c = na.Child2;
        var balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, isChild2: true);
        if (balance < -1) return Rotate(a, b, c, isChild2: false);
        return a;
    }

    // Lifts 'up' (a child of a) over a; 'other' is a's remaining child.
    private int Rotate(int a, int up, int other, bool isChild2)
    {
        var f = _nodes[up].Child1;
        var g = _nodes[up].Child2;
        _nodes[up].Child1 = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        var parent = _nodes[up].Parent;
        if (parent != Null)
        {
            if (_nodes[parent].Child1 == a) _nodes[parent].Child1 = up;
            else _nodes[parent].Child2 = up;
        }
        else
        {
            _root = up;
        }
        int keep, give;
        if (_nodes[f].Height > _nodes[g].Height)
        {
            keep = f;
            give = g;
        }
        else
        {
            keep = g;
            give = f;
        }
        _nodes[up].Child2 = keep;
        if (isChild2) _nodes[a].Child2 = give;
        else _nodes[a].Child1 = give;
        _nodes[give].Parent = a;
        _nodes[a].Box = _nodes[other].Box.Union(_nodes[give].Box);
        _nodes[up].Box = _nodes[a].Box.Union(_nodes[keep].Box);
        _nodes[a].Height = 1 + Math.Max(_nodes[other].Height, _nodes[give].Height);
        _nodes[up].Height = 1 + Math.Max(_nodes[a].Height, _nodes[keep].Height);
        return up;
    }

    private struct Node
    {
        // Corners as four-wide registers (fourth lane 0) so the ray's slab test loads them whole.
        public Vector128<float> Min;
        public Vector128<float> Max;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        public int Item;

        public Bounds Box
        {
            readonly get => Bounds.FromMinMax(Min.AsVector3(), Max.AsVector3());
            set
            {
                Min = value.Min.AsVector128();
                Max = value.Max.AsVector128();
            }
        }

        public readonly bool IsLeaf => Child1 == Null;
    }
}
