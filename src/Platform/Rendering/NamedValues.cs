namespace Platform.Rendering;

/// <summary>A read-only face of a name-keyed table that can be walked every frame without allocating.</summary>
public readonly struct NamedValues<T>(Dictionary<string, T> table)
{
    public int Count => table.Count;

    public bool TryGetValue(string name, out T value) => table.TryGetValue(name, out value!);

    public Dictionary<string, T>.Enumerator GetEnumerator() => table.GetEnumerator();
}
