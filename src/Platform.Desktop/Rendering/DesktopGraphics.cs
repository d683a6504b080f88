/*
 * Backs the engine's render textures with raylib targets and runs shader passes between them by
 * drawing one textured quad over the whole destination. A render texture's Id is the key to its
 * target in one shared map, filled by GetTemporary and CreateTarget and read by both blits, so a
 * texture without an entry makes a blit do nothing. Programs are compiled per shader on first use,
 * by SupportsShader or Blit. SetCamera has to run before a material blit that reads scene depth,
 * and Dispose destroys whatever the map still holds.
 */
using System.Numerics;
using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;
using Material = Platform.Rendering.Material;
using Shader = Platform.Rendering.Shader;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Render targets and full-screen passes on the window's OpenGL context. Temporary targets are kept
/// in pools by size and format, so an effect that asks for the same ones every frame allocates nothing.
/// </summary>
internal sealed class DesktopGraphics : IGraphicsDevice, IDisposable
{
    private readonly Log _log;
    private readonly bool _gles2;
    /// <summary>
    /// Pooled, handed-out and renderer-owned targets are all here, which is what lets Dispose find
    /// them.
    /// </summary>
    private readonly Dictionary<int, RenderTexture2D> _gpu = [];
    private readonly Dictionary<(int, int, RenderTextureFormat), Stack<RenderTexture>> _pools = [];
    /// <summary>
    /// A null element marks a pass that failed to compile, so it is neither compiled again nor
    /// reported twice.
    /// </summary>
    private readonly Dictionary<Shader, PassProgram?[]> _programs = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until first asked; the probe's answer is then kept, so its log line appears at most
    /// once.
    /// </summary>
    private bool? _halfFloat;
    private Texture2D _cameraDepth;
    private Vector2 _cameraClip = new(0.1f, 1000f);

    public DesktopGraphics(Log log, bool gles2, string rendererName)
    {
        _log = log;
        _gles2 = gles2;
        RendererName = rendererName;
    }

    public string RendererName { get; }

    /// <summary>
    /// Any format other than Default gets the answer of the half-float probe.
    /// </summary>
    public bool SupportsRenderTextureFormat(RenderTextureFormat format) =>
        format == RenderTextureFormat.Default || (_halfFloat ??= ProbeHalfFloat());

    /// <summary>
    /// The first call for a shader compiles its passes, and one failed pass makes the whole shader
    /// unsupported.
    /// </summary>
    public bool SupportsShader(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        var passes = Programs(shader);
        foreach (var p in passes)
            if (p is null) return false;
        return true;
    }

    public RenderTexture GetTemporary(int width, int height, RenderTextureFormat format)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        // A reused target is not cleared and still holds its last picture, so the caller has to
        // cover or clear it.
        if (_pools.TryGetValue((width, height, format), out var pool) && pool.Count > 0) return pool.Pop();
        var texture = new RenderTexture(width, height, format);
        var target = GpuTargets.Create(width, height, PixelFormatOf(format), depth: false);
        // The texture is returned even without a target: it can be passed around and pooled as
        // usual, and blits skip it. The warning's key names the format but not the size, so a
        // second failing size of that format stays silent.
        if (target.Id == 0) Report($"target {format}", $"A {width}x{height} {format} render target could not be made; passes drawing into it show nothing");
        else _gpu[texture.Id] = target;
        return texture;
    }

    public void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var key = (texture.Width, texture.Height, texture.Format);
        if (!_pools.TryGetValue(key, out var pool)) _pools[key] = pool = new Stack<RenderTexture>();
        // Pushing a texture twice would let two later GetTemporary calls share one target and
        // overwrite each other's picture.
        if (!pool.Contains(texture)) pool.Push(texture);
    }

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material = null, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_gpu.TryGetValue(source.Id, out var from)) return;
        var to = default(RenderTexture2D);
        if (destination is not null && !_gpu.TryGetValue(destination.Id, out to)) return;
        // With no shader, a negative pass, a pass past the end or one that did not compile, this
        // is null and the source is copied without a program.
        var program = material?.Shader is { } shader && pass >= 0 ? Program(shader, pass) : null;

        Raylib.SetTextureFilter(from.Texture, source.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        var width = destination?.Width ?? Raylib.GetScreenWidth();
        var height = destination?.Height ?? Raylib.GetScreenHeight();
        // raylib queues its quads, so what is already waiting must be drawn before the target,
        // program and blending change under it.
        Rlgl.DrawRenderBatchActive();
        if (destination is not null) Raylib.BeginTextureMode(to);
        if (program is not null)
        {
            Raylib.BeginShaderMode(program.Shader);
            SetUniforms(program, material!, source);
        }
        // A pass writes every channel as it is: alpha may carry data (the blur's circle of confusion).
        Rlgl.DisableColorBlend();
        // The negative source height flips the picture, because OpenGL keeps a target's rows
        // bottom-up while raylib draws top-down: a 640x360 source is read as (0, 0, 640, -360).
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        // The quad is only queued until here; sent any later, it would be drawn with blending back
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (program is not null) Raylib.EndShaderMode();
        if (destination is not null) Raylib.EndTextureMode();
    }

    /// <summary>Makes a target of the renderer's own (the frame's picture, with depth when asked).</summary>
    internal RenderTexture? CreateTarget(int width, int height, bool depth, out RenderTexture2D target)
    {
        target = GpuTargets.Create(width, height, PixelFormat.UncompressedR8G8B8A8, depth);
        if (target.Id == 0) return null;
        var texture = new RenderTexture(width, height, RenderTextureFormat.Default);
        _gpu[texture.Id] = target;
        return texture;
    }

    /// <summary>
    /// The entry goes before the target does, so a second call does nothing and later blits with
    /// this texture return early.
    /// </summary>
    internal void DestroyTarget(RenderTexture texture)
    {
        if (_gpu.Remove(texture.Id, out var target)) GpuTargets.Destroy(target);
    }

    /// <summary>The depth of the camera being drawn, for passes that read "_CameraDepthTexture".</summary>
    internal void SetCamera(Texture2D depth, float near, float far)
    {
        // The depth texture is borrowed: it stays in use until the next call and is not released
        // by Dispose. One with Id 0 keeps both camera uniforms from being set.
        _cameraDepth = depth;
        _cameraClip = new Vector2(near, far);
    }

    /// <summary>A pass of the renderer's own (edge smoothing), compiled once.</summary>
    internal void BlitWith(PassProgram program, RenderTexture source, RenderTexture? destination)
    {
        // Unlike Blit, this filters linearly whatever the source's FilterMode and sets no uniform
        // but the texel size. The program remains the caller's to dispose.
        if (!_gpu.TryGetValue(source.Id, out var from)) return;
        var to = default(RenderTexture2D);
        if (destination is not null && !_gpu.TryGetValue(destination.Id, out to)) return;
        Raylib.SetTextureFilter(from.Texture, TextureFilter.Bilinear);
        var width = destination?.Width ?? Raylib.GetScreenWidth();
        var height = destination?.Height ?? Raylib.GetScreenHeight();
        Rlgl.DrawRenderBatchActive();
        if (destination is not null) Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(program.Shader);
        program.SetVec2("_MainTex_TexelSize", new Vector2(1f / source.Width, 1f / source.Height));
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        if (destination is not null) Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // This also destroys targets still handed out, so it must run while the window's OpenGL
        // context exists and after the last blit.
        foreach (var target in _gpu.Values) GpuTargets.Destroy(target);
        _gpu.Clear();
        _pools.Clear();
        foreach (var passes in _programs.Values)
            foreach (var p in passes) p?.Dispose();
        _programs.Clear();
    }

    private void SetUniforms(PassProgram program, Material material, RenderTexture source)
    {
        // One texel's step in texture coordinates: a 1280x720 source gives about (0.00078,
        // 0.00139).
        program.SetVec2("_MainTex_TexelSize", new Vector2(1f / source.Width, 1f / source.Height));
        foreach (var (name, value) in material.Floats) program.SetFloat(name, value);
        // Only textures with a target in the map can be bound; others are passed over without a
        // message.
        foreach (var (name, texture) in material.Textures)
            if (_gpu.TryGetValue(texture.Id, out var t)) program.SetTexture(name, t.Texture);
        if (_cameraDepth.Id != 0)
        {
            program.SetTexture("_CameraDepthTexture", _cameraDepth);
            program.SetVec2("_CameraClip", _cameraClip);
        }
    }

    private PassProgram? Program(Shader shader, int pass)
    {
        var passes = Programs(shader);
        return pass < passes.Length ? passes[pass] : null;
    }

    private PassProgram?[] Programs(Shader shader)
    {
        if (_programs.TryGetValue(shader, out var passes)) return passes;
        passes = new PassProgram?[shader.PassCount];
        for (var i = 0; i < passes.Length; i++)
        {
            passes[i] = PassProgram.Compile(_gles2, shader.Passes[i]);
            if (passes[i] is null) _log.Error($"Pass {i} of the shader '{shader.Name}' did not compile on this graphics card");
        }
        _programs[shader] = passes;
        return passes;
    }

    private bool ProbeHalfFloat()
    {
        // OpenGL ES 2 is answered without a trial target or a log line.
        if (_gles2) return false;
        var probe = GpuTargets.Create(4, 4, PixelFormat.UncompressedR16G16B16A16, depth: false);
        var ok = probe.Id != 0;
        GpuTargets.Destroy(probe);
        if (!ok) _log.Info("This graphics card cannot draw into half-precision targets; the depth of field stays off");
        return ok;
    }

    private void Report(string key, string line)
    {
        if (_reported.Add(key)) _log.Warning(line);
    }

    /// <summary>
    /// Everything but ARGBHalf is stored with 8 bits a channel.
    /// </summary>
    private static PixelFormat PixelFormatOf(RenderTextureFormat format) =>
        format == RenderTextureFormat.ARGBHalf ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
}
