namespace Platform.Rendering;

/// <summary>Extra images a camera renders besides its colour, for effects to read.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,

    /// <summary>The scene's depth, bound to full-screen passes as "_CameraDepthTexture".</summary>
    Depth = 1,
}
