using Platform.Core;

namespace Platform.Audio;

/// <summary>Hands the frame's loudness and pan of every playing source to the device, after late updates.</summary>
internal sealed class AudioSystem(AudioEngine engine) : IWorldSystem
{
    public SystemSlot Slot => SystemSlot.Audio;

    public void Run(World world) => engine.Mix();
}
