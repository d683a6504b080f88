using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>Copies the depth of one frame buffer into another of the same size and format on the card.</summary>
internal static partial class FramebufferCopy
{
    private const int DepthBufferBit = 0x100;
    private const int ReadFramebuffer = 0x8CA8;

    /// <summary>Copies the depth of <paramref name="from"/> into <paramref name="to"/>, which must be the bound target.</summary>
    public static void Depth(RenderTexture2D from, RenderTexture2D to, int width, int height)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, DepthBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, to.Id);
    }

    // The binding declares this call without its arguments.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
