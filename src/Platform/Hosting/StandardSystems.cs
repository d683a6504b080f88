using Platform.Audio;
using Platform.Core;
using Platform.InputMapping;
using Platform.Rendering;
using Platform.Widgets;

namespace Platform.Hosting;

/// <summary>The platform's systems every host installs in a world it has just made, before the game sets up its own.</summary>
public static class StandardSystems
{
    /// <summary>Installs the drawing, the widgets and the audio, and registers the input mapper.</summary>
    /// <param name="world">The new world.</param>
    /// <param name="renderer">What draws the frames; nothing by default (headless).</param>
    /// <param name="audio">Where sounds are heard; the virtual device by default.</param>
    /// <param name="clipboard">What input fields copy to and paste from; one of the world's own by default.</param>
    public static void Install(World world, IRenderer? renderer = null, IAudioDevice? audio = null, IClipboard? clipboard = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        WorldRendering.InstallRendering(world, renderer ?? new NullRenderer());
        WidgetSystems.InstallWidgets(world, clipboard ?? new MemoryClipboard());
        world.Install(new AudioEngine(world, audio ?? new VirtualAudioDevice()));
        world.Services.Add(new InputMapper(world));
    }
}
