using Platform.Core;

namespace Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>True while enabled and active: what the renderer draws.</summary>
    internal bool Drawn { get; private set; }

    /// <summary>The renderer's own note of how it last sorted this draw, kept between frames (a field, so it is updated in place).</summary>
    internal object? DrawCache;

    /// <summary>The last gather that reached this renderer through its figure (its level-of-detail group).</summary>
    internal long GatheredAs { get; set; }

    protected override void OnEnable()
    {
        Drawn = true;
        World.Rendering.Add(this);
    }

    protected override void OnDisable()
    {
        Drawn = false;
        World.Rendering.Remove(this);
    }
}
