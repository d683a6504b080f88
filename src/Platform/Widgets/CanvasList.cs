namespace Platform.Widgets;

/// <summary>The enabled canvases of a world from the bottom one up: by sorting order, then by age.</summary>
public sealed class CanvasList
{
    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);

    private readonly List<Canvas> _canvases = [];

    internal CanvasList() { }

    public int Count => _canvases.Count;

    public Canvas this[int index] => _canvases[index];

    internal void Add(Canvas canvas)
    {
        _canvases.Add(canvas);
        _canvases.Sort(CanvasOrder);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Puts a canvas whose sorting order changed back in its place.</summary>
    internal void Reorder(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) _canvases.Sort(CanvasOrder);
    }
}
