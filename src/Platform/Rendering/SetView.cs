namespace Platform.Rendering;

/// <summary>A read-only face of a set that can be walked every frame without allocating.</summary>
public readonly struct SetView<T>(HashSet<T> set)
{
    public int Count => set.Count;

    public bool Contains(T item) => set.Contains(item);

    public HashSet<T>.Enumerator GetEnumerator() => set.GetEnumerator();
}
