using System.Collections;
using Platform;
using Tovik;

namespace Selvorn;

/// <summary>Scene cue that starts a managed sound a while after the scene opens (the hub's call to prayer).</summary>
public sealed class SoundCue : Behaviour
{
    public TovikAudioSource? sound;
    public float delay = 25f;

    protected override void Start() => StartTask(Cue());

    private IEnumerator Cue()
    {
        yield return new WaitForSeconds(delay);
        if (Alive(sound)) sound!.Play();
    }
}
