/*
 * Builds an off-screen target from a framebuffer and separately created textures, and releases
 * them again. The caller owns what Create returns and hands it to Destroy; a failed Create cleans
 * up after itself and returns a default value, so callers test Id.
 */
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>Frame buffers with a colour texture and, when asked, a depth texture that shaders can read.</summary>
internal static unsafe class GpuTargets
{
    /// <summary>A complete target, or one with Id 0 when the driver cannot draw into that format.</summary>
    public static RenderTexture2D Create(int width, int height, PixelFormat format, bool depth)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        var color = Rlgl.LoadTexture(null, width, height, format, 1);
        // False asks for a texture instead of a renderbuffer, which shaders could not sample. Id 0
        // means depth was not requested or could not be created.
        var depthId = depth ? Rlgl.LoadTextureDepth(width, height, false) : 0u;
        if (color != 0) Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depthId != 0) Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // A missing depth texture counts as failure only when depth was requested.
        var complete = color != 0 && (!depth || depthId != 0) && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = format },
            Depth = new Texture2D { Id = depthId, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        if (complete) return target;
        // Frees whichever parts were created before the failure.
        Destroy(target);
        return default;
    }

    public static void Destroy(RenderTexture2D target)
    {
        // Zero ids are skipped, so a default or partly built target is accepted.
        if (target.Texture.Id != 0) Rlgl.UnloadTexture(target.Texture.Id);
        if (target.Depth.Id != 0) Rlgl.UnloadTexture(target.Depth.Id);
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
    }
}
