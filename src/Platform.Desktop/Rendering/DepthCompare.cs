using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Turns on the card's own depth comparison for a depth texture, with linear filtering: one fetch of
/// a shadow sampler then compares the four texels around the point and blends them by where it lies
/// between them, which the shader would otherwise do with four fetches.
/// </summary>
internal static partial class DepthCompare
{
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;

    /// <summary>
    /// Sets <paramref name="textureId"/> to be read through a shadow sampler; false where the driver's
    /// entry point cannot be reached, and the texture is left as it was.
    /// </summary>
    public static bool TryEnable(uint textureId)
    {
        Rlgl.EnableTexture(textureId);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                WindowsTexParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
                WindowsTexParameter(Texture2D, TextureCompareFunc, LessOrEqual);
            }
            else
            {
                TexParameter(Texture2D, TextureCompareMode, CompareRefToTexture);
                TexParameter(Texture2D, TextureCompareFunc, LessOrEqual);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        finally
        {
            Rlgl.DisableTexture();
        }
        Rlgl.TextureParameters(textureId, MagFilter, Linear);
        Rlgl.TextureParameters(textureId, MinFilter, Linear);
        return true;
    }

    // The binding's texture parameters know filters and wrapping only.
    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static partial void WindowsTexParameter(int target, int name, int value);
}
