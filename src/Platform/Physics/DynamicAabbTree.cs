using System.Numerics;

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
        RemoveLeaf(proxy);
        Release(proxy);
        Count--;
    }

    /// <summary>Refits a leaf; returns true when it had to move in the tree.</summary>
    public bool MoveProxy(int proxy, in Bounds box)
    {
        if (_nodes[proxy].Box.Contains(box))
        {
            // Shrinking a lot (a far move back) still deserves a tighter box.
            var fat = _nodes[proxy].Box;
            if (fat.SurfaceArea <= box.Expand(Margin * 4f).SurfaceArea) return false;
        }
        RemoveLeaf(proxy);
        _nodes[proxy].Box = box.Expand(Margin);
        InsertLeaf(proxy);
        return true;
    }

    public void RayCast<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, ITreeRayVisitor
    {
        if (_root == Null) return;
        var inv = Geometry.SafeInverse(direction);
        if (!_nodes[_root].Box.IntersectRay(origin, inv, maxDistance, out var rootEntry)) return;
        var top = 0;
        _stack[top] = _root;
        _entries[top++] = rootEntry;
        while (top > 0)
        {
            top--;
            // Entries were tested when pushed; a hit found since may have clipped the ray before them.
            if (_entries[top] > maxDistance) continue;
            ref var n = ref _nodes[_stack[top]];
            if (n.IsLeaf)
            {
                var next = visitor.Visit(n.Item, maxDistance);
                if (next < 0f) return;
                maxDistance = next;
                continue;
            }
            EnsureStack(top + 2);
            var c1 = n.Child1;
            var c2 = n.Child2;
            var h1 = _nodes[c1].Box.IntersectRay(origin, inv, maxDistance, out var e1);
            var h2 = _nodes[c2].Box.IntersectRay(origin, inv, maxDistance, out var e2);
            // Nearer child last so it is visited first and clips the ray sooner.
            if (h1 && h2 && e1 <= e2)
            {
                Push(ref top, c2, e2);
                Push(ref top, c1, e1);
            }
            else
            {
                if (h1) Push(ref top, c1, e1);
                if (h2) Push(ref top, c2, e2);
            }
        }
    }

    private void Push(ref int top, int node, float entry)
    {
        _stack[top] = node;
        _entries[top++] = entry;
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
    /// Rebuilds the tree top-down, splitting at the median along the widest axis; one at a time insertion of a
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
        var cmin = new Vector3(float.MaxValue);
        var cmax = new Vector3(float.MinValue);
        for (var i = from; i < to; i++)
        {
            var c = _nodes[_leaves[i]].Box.Center;
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }
        var extent = cmax - cmin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        var mid = (from + to) / 2;
        Select(from, to - 1, mid, axis);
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

    // Quickselect on the leaves' centres so that position k holds the median along the axis.
    private void Select(int lo, int hi, int k, int axis)
    {
        while (hi > lo)
        {
            var pivot = Key(_leaves[(lo + hi) >> 1], axis);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (Key(_leaves[i], axis) < pivot) i++;
                while (Key(_leaves[j], axis) > pivot) j--;
                if (i > j) break;
                (_leaves[i], _leaves[j]) = (_leaves[j], _leaves[i]);
                i++;
                j--;
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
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

    private void RemoveLeaf(int leaf)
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
            FixUpwards(grand);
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
        public Bounds Box;
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        public int Item;

        public readonly bool IsLeaf => Child1 == Null;
    }
}
