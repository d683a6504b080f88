using Platform.Rendering;

namespace Platform.Testing;

/// <summary>A graphics device that records its blits and targets; what it supports is set by the test.</summary>
public sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    private readonly List<RenderTexture> _live = [];

    /// <summary>One full-screen pass as it was asked for, with the source's filter at that moment.</summary>
    public readonly record struct BlitCall(RenderTexture Source, RenderTexture? Destination, Material? Material, int Pass, FilterMode SourceFilter);

    public bool HalfFloatTargets { get; init; } = true;

    public bool ShadersCompile { get; init; } = true;

    public string RendererName { get; init; } = "test renderer";

    public List<BlitCall> Blits { get; } = [];

    /// <summary>Temporary targets handed out and not yet given back.</summary>
    public IReadOnlyList<RenderTexture> LiveTemporaries => _live;

    public List<RenderTexture> AllTemporaries { get; } = [];

    public bool SupportsRenderTextureFormat(RenderTextureFormat format) => format != RenderTextureFormat.ARGBHalf || HalfFloatTargets;

    public bool SupportsShader(Shader shader) => ShadersCompile;

    public RenderTexture GetTemporary(int width, int height, RenderTextureFormat format)
    {
        var t = new RenderTexture(width, height, format);
        _live.Add(t);
        AllTemporaries.Add(t);
        return t;
    }

    public void ReleaseTemporary(RenderTexture texture) => _live.Remove(texture);

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material = null, int pass = -1) =>
        Blits.Add(new BlitCall(source, destination, material, pass, source.FilterMode));
}
