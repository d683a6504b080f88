namespace Platform.Animation;

/// <summary>
/// Blends clips by one float parameter: each clip sits at a threshold and the two around the
/// parameter's value share the weight. All clips play in step (the same normalised time).
/// </summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<BlendTreeChild> _children = [];

    public BlendTree1D(string name, string parameter)
        : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
    }

    /// <summary>Name of the float parameter that blends.</summary>
    public string Parameter { get; }

    /// <summary>Children in threshold order.</summary>
    public IReadOnlyList<BlendTreeChild> Children => _children;

    /// <summary>Adds a clip at a threshold; returns the tree for chaining.</summary>
    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var at = _children.Count;
        while (at > 0 && _children[at - 1].Threshold > threshold) at--;
        _children.Insert(at, new BlendTreeChild(threshold, clip));
        return this;
    }

    /// <summary>The two children around <paramref name="value"/> and the weight of the second.</summary>
    internal void Weights(float value, out int first, out int second, out float secondWeight)
    {
        first = 0;
        second = -1;
        secondWeight = 0f;
        var n = _children.Count;
        if (n == 0)
        {
            first = -1;
            return;
        }
        if (float.IsNaN(value) || value <= _children[0].Threshold) return;
        if (value >= _children[n - 1].Threshold)
        {
            first = n - 1;
            return;
        }
        for (var i = 0; i < n - 1; i++)
        {
            var a = _children[i].Threshold;
            var b = _children[i + 1].Threshold;
            if (value < b)
            {
                first = i;
                second = i + 1;
                secondWeight = b > a ? (value - a) / (b - a) : 0f;
                return;
            }
        }
    }
}

/// <summary>A clip of a <see cref="BlendTree1D"/> at its threshold.</summary>
public readonly record struct BlendTreeChild(float Threshold, AnimationClip Clip);
