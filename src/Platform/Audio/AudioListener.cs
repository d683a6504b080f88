using Platform.Core;

namespace Platform.Audio;

/// <summary>The ears of the scene: positional sources are heard from this object's position and facing.</summary>
/// <remarks>Without a listener the main camera listens; without either every source is heard at full loudness in the middle.</remarks>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => AudioEngine.Of(World).AddListener(this);

    protected override void OnDisable() => AudioEngine.Of(World).RemoveListener(this);
}
