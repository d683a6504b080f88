using Platform.Core;

namespace Platform.Rendering;

/// <summary>The drawing of a world: what there is to draw, and what draws it.</summary>
public static class WorldRendering
{
    /// <summary>Installs the drawing: the registry of cameras and renderers, and <paramref name="renderer"/> in the frame's drawing place.</summary>
    public static void InstallRendering(World world, IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(renderer);
        var registry = new RenderRegistry();
        world.Services.Add(registry);
        world.Services.Add(renderer);
        world.Scenes.ScenesReplaced.AddListener(registry.Settings.Reset);
        world.Install(new RenderingSystem(renderer));
    }

    extension(World world)
    {
        /// <summary>Cameras, mesh renderers and the scene's light settings.</summary>
        public RenderRegistry Rendering => world.Services.Get<RenderRegistry>();

        /// <summary>What draws the frames (the window's renderer; nothing when headless).</summary>
        public IRenderer Renderer => world.Services.Get<IRenderer>();
    }
}
