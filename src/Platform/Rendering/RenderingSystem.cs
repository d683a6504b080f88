using Platform.Core;

namespace Platform.Rendering;

/// <summary>Draws the frame with the host's renderer, in the frame's drawing place.</summary>
internal sealed class RenderingSystem(IRenderer renderer) : IWorldSystem
{
    public SystemSlot Slot => SystemSlot.Drawing;

    public void Run(World world) => renderer.Render(world);
}
