namespace Platform.Rendering;

/// <summary>How a surface looks: a colour, optionally a picture, and named parameters for effects.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderTexture> _textures = new(StringComparer.Ordinal);
    private static int s_lookChanges;
    private Color _color;
    private string? _texture;
    private bool _unlit;

    public Material(Color color) => Color = color;

    /// <summary>A material for the full-screen passes of a shader program.</summary>
    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
        Color = Color.White;
    }

    /// <summary>
    /// Counts changes to any material's colour, picture or lighting, so a reader that checked the looks it
    /// keeps can tell at a glance that none changed since.
    /// </summary>
    internal static int LookChanges => Volatile.Read(ref s_lookChanges);

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            LookChanged();
        }
    }

    /// <summary>Content path of a picture ("Pictures/logo.png"), a generated one ("gen:sand"), or null.</summary>
    public string? Texture
    {
        get => _texture;
        set
        {
            if (string.Equals(_texture, value, StringComparison.Ordinal)) return;
            _texture = value;
            LookChanged();
        }
    }

    /// <summary>Drawn without light or fog (sky, markers, glow).</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            if (_unlit == value) return;
            _unlit = value;
            LookChanged();
        }
    }

    /// <summary>The full-screen program, for effect materials; null for surfaces.</summary>
    public Shader? Shader { get; }

    /// <summary>The named floats, for the device to hand to the shader.</summary>
    public NamedValues<float> Floats => new(_floats);

    /// <summary>The named render targets bound as samplers.</summary>
    public NamedValues<RenderTexture> Textures => new(_textures);

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetTexture(string name, RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _textures[name] = texture;
    }

    public RenderTexture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    private static void LookChanged() => Interlocked.Increment(ref s_lookChanges);
}
