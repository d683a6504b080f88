using System.Runtime.CompilerServices;

namespace Platform.Navigation;

/// <summary>
/// The open list of the path search: a binary min-heap of triangles by cost, each triangle at most once,
/// with its cost kept beside it so a comparison reads one place. Which of two equal costs comes out first,
/// and where a re-priced triangle stands, follow from the heap's shape; the ways the search finds depend
/// on that order, so the shape and the comparisons are part of the search.
/// </summary>
internal sealed class TriangleHeap
{
    private readonly Entry[] _items;
    private int _count;

    public TriangleHeap(int triangles)
    {
        _items = new Entry[triangles + 1];
        _items[0] = Endless;
    }

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _items[0] = Endless;
    }

    /// <summary>Adds a triangle that is not in the heap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(int triangle, float cost)
    {
        var i = _count++;
        _items[_count] = Endless;
        _items[i] = new Entry(cost, triangle);
        Up(i);
    }

    /// <summary>
    /// A triangle in the heap reached by a shorter way: its new cost is set where it stands and it rises if
    /// that is cheaper. A cost that grew (the new way enters farther from the end) is not sunk.
    /// </summary>
    public void Improve(int triangle, float cost)
    {
        // Rare (a few times a search), so the triangle is looked for rather than its place kept on every move.
        var i = 0;
        while (_items[i].Triangle != triangle) i++;
        _items[i] = new Entry(cost, triangle);
        Up(i);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Pop()
    {
        var top = _items[0].Triangle;
        var last = _items[--_count];
        _items[_count] = Endless;
        if (_count > 0)
        {
            _items[0] = last;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        var item = _items[i];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_items[p].Cost <= item.Cost) break;
            _items[i] = _items[p];
            i = p;
        }
        _items[i] = item;
    }

    private void Down(int i)
    {
        var items = _items;
        var count = _count;
        var item = items[i];
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= count) break;
            // The slot past the last holds an endless cost, so the second child needs no bounds test, and
            // the smaller child is picked without a jump.
            c += items[c + 1].Cost < items[c].Cost ? 1 : 0;
            if (items[c].Cost >= item.Cost) break;
            items[i] = items[c];
            i = c;
        }
        items[i] = item;
    }

    private static readonly Entry Endless = new(float.PositiveInfinity, -1);

    private readonly record struct Entry(float Cost, int Triangle);
}
