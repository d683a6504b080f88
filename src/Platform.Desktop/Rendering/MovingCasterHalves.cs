namespace Platform.Desktop.Rendering;

/// <summary>
/// Shares the moving casters' groups between the two halves of a split shadow map, each redrawn every
/// other frame in turn. A group keeps its half, given it when first seen, where fewer triangles were;
/// a group whose number of draws changed since its own half last took it (a figure walked in, or went
/// over to another level of detail) goes into the half being drawn as well, so no shadow is missing
/// for the frame until its own half is drawn again.
/// </summary>
internal sealed class MovingCasterHalves
{
    private const int MaxKnownGroups = 4096;

    private readonly Dictionary<DrawGroup, Entry> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly long[] _triangles = new long[2];

    /// <summary>
    /// Whether <paramref name="group"/> is drawn into <paramref name="half"/> now; with
    /// <paramref name="both"/> both halves are drawn this frame and each takes its own groups only.
    /// </summary>
    public bool Draws(DrawGroup group, int half, bool both)
    {
        if (!_groups.TryGetValue(group, out var entry))
        {
            if (_groups.Count >= MaxKnownGroups)
            {
                _groups.Clear();
                Array.Clear(_triangles);
            }
            var side = _triangles[0] <= _triangles[1] ? 0 : 1;
            _triangles[side] += (long)group.Count * (group.Mesh.Triangles.Length / 3);
            entry = new Entry(side, -1);
            _groups.Add(group, entry);
        }
        if (entry.Half == half)
        {
            if (entry.Count != group.Count) _groups[group] = entry with { Count = group.Count };
            return true;
        }
        return !both && entry.Count != group.Count;
    }

    private readonly record struct Entry(int Half, int Count);
}
