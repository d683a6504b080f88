namespace Platform.Rendering;

/// <summary>What full-screen effects ask of the graphics card: facts, render targets and blits.</summary>
public interface IGraphicsDevice
{
    /// <summary>The driver's renderer string ("llvmpipe (LLVM 15.0.7, 256 bits)"), or empty.</summary>
    string RendererName { get; }

    /// <summary>Whether targets of the format can be rendered into.</summary>
    bool SupportsRenderTextureFormat(RenderTextureFormat format);

    /// <summary>Whether every pass of the program compiles here.</summary>
    bool SupportsShader(Shader shader);

    /// <summary>A target for this frame; give it back with <see cref="ReleaseTemporary"/>.</summary>
    RenderTexture GetTemporary(int width, int height, RenderTextureFormat format);

    void ReleaseTemporary(RenderTexture texture);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the
    /// screen) through a pass of the material's shader; without a material, or with pass -1 and
    /// no shader, the picture is copied as it is.
    /// </summary>
    void Blit(RenderTexture source, RenderTexture? destination, Material? material = null, int pass = -1);
}

/// <summary>A device that can do everything and draws nothing: headless runs and tests.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public static readonly NullGraphicsDevice Instance = new();

    public string RendererName => string.Empty;

    public bool SupportsRenderTextureFormat(RenderTextureFormat format) => true;

    public bool SupportsShader(Shader shader) => true;

    public RenderTexture GetTemporary(int width, int height, RenderTextureFormat format) => new(width, height, format);

    public void ReleaseTemporary(RenderTexture texture) { }

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material = null, int pass = -1) { }
}
