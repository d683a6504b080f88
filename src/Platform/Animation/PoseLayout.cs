namespace Platform.Animation;

/// <summary>
/// The bones a set of clips writes, by name and in a fixed order. Clips address bones by index
/// into this list; an animator binds each name to a transform below its object.
/// </summary>
public sealed class PoseLayout
{
    private readonly string[] _names;
    private readonly Dictionary<string, int> _index;

    public PoseLayout(params string[] boneNames)
    {
        ArgumentNullException.ThrowIfNull(boneNames);
        _names = [.. boneNames];
        _index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < _names.Length; i++)
        {
            if (string.IsNullOrEmpty(_names[i])) throw new ArgumentException("Bone names must not be empty.", nameof(boneNames));
            if (!_index.TryAdd(_names[i], i)) throw new ArgumentException($"The bone '{_names[i]}' is listed twice.", nameof(boneNames));
        }
    }

    /// <summary>Number of bones.</summary>
    public int Count => _names.Length;

    /// <summary>The name of a bone by index.</summary>
    public string this[int index] => _names[index];

    /// <summary>Index of a bone name, or -1.</summary>
    public int IndexOf(string boneName) => boneName is not null && _index.TryGetValue(boneName, out var i) ? i : -1;
}
