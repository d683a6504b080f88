using Platform.Widgets;

namespace Platform.Rendering;

/// <summary>What is there to draw: enabled mesh renderers (plain and blend-shaped), cameras and canvases, kept as they enable and disable.</summary>
public sealed class RenderRegistry
{
    internal RenderRegistry() { }

    public RenderSettings Settings { get; } = new();

    public HashSet<MeshRenderer> MeshRenderers { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Enabled renderers of meshes deformed by blend-shape weights.</summary>
    public HashSet<SkinnedMeshRenderer> SkinnedMeshRenderers { get; } = new(ReferenceEqualityComparer.Instance);

    public List<Camera> Cameras { get; } = [];

    public List<Canvas> Canvases { get; } = [];

    /// <summary>The camera tagged "MainCamera" that is enabled, else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }
}
