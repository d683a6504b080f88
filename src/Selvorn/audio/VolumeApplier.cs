using Platform.Core;

namespace Selvorn.Audio;

/// <summary>Lays the stored volumes on the scene's sound sources once they are all made.</summary>
public sealed class VolumeApplier : Behaviour
{
    protected override void Start() => VolumeSettings.Apply(World);
}
