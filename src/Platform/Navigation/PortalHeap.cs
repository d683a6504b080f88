using System.Runtime.CompilerServices;

namespace Platform.Navigation;

/// <summary>
/// The open list of the path search: a binary min-heap of (cost, portal) packed into one number, so equal
/// costs come out in the order of their portal numbers whatever the heap's shape. A portal reached again by a
/// cheaper way is pushed once more; the older entry is skipped when it comes out (the portal is closed by then).
/// </summary>
internal sealed class PortalHeap
{
    private ulong[] _items;
    private int _count;

    public PortalHeap(int capacity) => _items = new ulong[Math.Max(capacity, 4)];

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Adds a portal at a cost that is not negative.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int portal, float cost)
    {
        // A float that is not negative orders as its bits do.
        var key = ((ulong)BitConverter.SingleToUInt32Bits(cost) << 32) | (uint)portal;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        var items = _items;
        var i = _count++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (items[p] <= key) break;
            items[i] = items[p];
            i = p;
        }
        items[i] = key;
    }

    /// <summary>Takes the cheapest portal out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Pop()
    {
        var items = _items;
        var top = items[0];
        var count = --_count;
        var last = items[count];
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= count) break;
            var child = items[c];
            if (c + 1 < count && items[c + 1] < child) child = items[++c];
            if (child >= last) break;
            items[i] = child;
            i = c;
        }
        items[i] = last;
        return (int)(uint)top;
    }
}
