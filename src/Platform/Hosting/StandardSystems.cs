using Platform.Audio;
using Platform.Core;
using Platform.InputMapping;

namespace Platform.Hosting;

/// <summary>The platform's systems every host installs in a world it has just made, before the game sets up its own.</summary>
public static class StandardSystems
{
    /// <summary>Installs the audio and registers the input mapper.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Install(new AudioEngine(world));
        world.Services.Add(new InputMapper(world));
    }
}
