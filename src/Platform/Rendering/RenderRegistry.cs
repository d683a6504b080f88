namespace Platform.Rendering;

/// <summary>What is there to draw: enabled mesh renderers (plain and blend-shaped) and cameras, kept as they enable and disable.</summary>
public sealed class RenderRegistry
{
    private readonly HashSet<MeshRenderer> _meshRenderers = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SkinnedMeshRenderer> _skinnedMeshRenderers = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<LodGroup> _figures = new(ReferenceEqualityComparer.Instance);
    // The enabled mesh renderers that no enabled figure lists, so a gather walks them without touching a crowd's parts.
    private readonly HashSet<MeshRenderer> _loose = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = [];

    internal RenderRegistry() { }

    public RenderSettings Settings { get; } = new();

    /// <summary>What the renderer draws at the chosen quality level (set once at start-up).</summary>
    public QualityProfile Quality { get; set; } = QualityProfile.Medium;

    /// <summary>The enabled mesh renderers, in no particular order.</summary>
    public SetView<MeshRenderer> MeshRenderers => new(_meshRenderers);

    /// <summary>Enabled renderers of meshes deformed by blend-shape weights, in no particular order.</summary>
    public SetView<SkinnedMeshRenderer> SkinnedMeshRenderers => new(_skinnedMeshRenderers);

    /// <summary>
    /// Enabled level-of-detail groups: figures whose parts can be culled together by the group's bounds.
    /// Their renderers are among <see cref="MeshRenderers"/> as well.
    /// </summary>
    public SetView<LodGroup> Figures => new(_figures);

    /// <summary>The enabled mesh renderers that are not parts of an enabled figure, in no particular order.</summary>
    internal SetView<MeshRenderer> LooseMeshRenderers => new(_loose);

    /// <summary>The enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The camera tagged "MainCamera" that is enabled, else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void Add(MeshRenderer renderer)
    {
        _meshRenderers.Add(renderer);
        if (!IsFigurePart(renderer)) _loose.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        _meshRenderers.Remove(renderer);
        _loose.Remove(renderer);
    }

    /// <summary>A renderer joined or left a figure.</summary>
    internal void FigureChanged(MeshRenderer renderer)
    {
        if (!_meshRenderers.Contains(renderer)) return;
        if (IsFigurePart(renderer)) _loose.Remove(renderer);
        else _loose.Add(renderer);
    }

    internal void Add(SkinnedMeshRenderer renderer) => _skinnedMeshRenderers.Add(renderer);

    internal void Remove(SkinnedMeshRenderer renderer) => _skinnedMeshRenderers.Remove(renderer);

    internal void Add(LodGroup figure)
    {
        _figures.Add(figure);
        foreach (var part in figure.Renderers)
            if (part.Figure == figure) _loose.Remove(part);
    }

    internal void Remove(LodGroup figure)
    {
        _figures.Remove(figure);
        // Parts of a figure that is off are drawn one by one.
        foreach (var part in figure.Renderers)
            if (part.Figure == figure && _meshRenderers.Contains(part)) _loose.Add(part);
    }

    private bool IsFigurePart(MeshRenderer renderer) => renderer.Figure is { } figure && _figures.Contains(figure);

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
