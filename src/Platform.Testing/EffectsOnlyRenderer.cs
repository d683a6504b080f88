using Platform.Core;
using Platform.Rendering;

namespace Platform.Testing;

/// <summary>
/// A renderer that draws no pixels but runs the main camera's image effects every frame, on a
/// picture the size of the screen, through the given device.
/// </summary>
public sealed class EffectsOnlyRenderer(IGraphicsDevice graphics) : IRenderer
{
    private readonly ImageEffects _effects = new();

    public IGraphicsDevice Graphics { get; } = graphics;

    /// <summary>The picture handed to the effects in the last frame that had any.</summary>
    public RenderTexture? LastSource { get; private set; }

    public int EffectFrames { get; private set; }

    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Rendering.MainCamera is not { } camera || !_effects.HasAny(camera)) return;
        LastSource = new RenderTexture(world.Device.ScreenWidth, world.Device.ScreenHeight, RenderTextureFormat.Default);
        EffectFrames++;
        _effects.Run(camera, Graphics, LastSource, null);
    }
}
