using Platform.Core;

namespace Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private Material? _material;
    private LodGroup? _figure;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Figure?.PartsChanged();
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            _material = value;
            Figure?.PartsChanged();
        }
    }

    /// <summary>The figure (level-of-detail group) that lists this renderer, told when the renderer changes.</summary>
    internal LodGroup? Figure
    {
        get => _figure;
        set
        {
            _figure = value;
            if (Drawn) World.Rendering.FigureChanged(this);
        }
    }

    /// <summary>True while enabled and active: what the renderer draws.</summary>
    internal bool Drawn { get; private set; }

    /// <summary>The renderer's own note of how it last sorted this draw, kept between frames (a field, so it is updated in place).</summary>
    internal object? DrawCache;


    protected override void OnEnable()
    {
        Drawn = true;
        Figure?.PartsChanged();
        World.Rendering.Add(this);
    }

    protected override void OnDisable()
    {
        Drawn = false;
        Figure?.PartsChanged();
        World.Rendering.Remove(this);
    }
}
