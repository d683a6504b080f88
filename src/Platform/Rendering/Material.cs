namespace Platform.Rendering;

/// <summary>How a surface looks: a colour, optionally a picture, and named parameters for effects.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    /// <summary>Content path of a picture ("Pictures/logo.png"), or null.</summary>
    public string? Texture { get; set; }

    /// <summary>Drawn without light or fog (sky, markers, glow).</summary>
    public bool Unlit { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);
}
