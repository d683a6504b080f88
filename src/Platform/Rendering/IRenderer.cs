using Platform.Core;

namespace Platform.Rendering;

/// <summary>Draws a world: 3D first, then the widgets, then the immediate-mode pass.</summary>
public interface IRenderer
{
    /// <summary>Draws the frame (the immediate-mode pass has been recorded into the world's widget pass).</summary>
    void Render(World world);

    /// <summary>Render targets and full-screen passes for image effects.</summary>
    IGraphicsDevice Graphics => NullGraphicsDevice.Instance;
}

/// <summary>Draws nothing: headless runs and tests.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(World world) { }
}
