using System.Collections;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Physics;

namespace Selvorn.Audio;

/// <summary>A trigger volume under a tree: the avatar walking in starts a bird's song, at most once per wait.</summary>
public class BirdSoundActivator : Behaviour, ITriggerListener
{
    private const string PlayerLayer = "Player";

    public bool playAllowed = true;
    public float waitTime;

    public void OnTriggerEnter(Collider other)
    {
        if (!playAllowed || other is null || other.GameObject.Layer != World.Layers.NameToLayer(PlayerLayer)) return;
        Log.Info("Playing Bird sound");
        var source = GetComponent<AudioSource>();
        if (source is null) Log.Warning($"BirdSoundActivator on '{Name}' has no audio source to play.");
        else source.Play();
        StartTask(Wait());
    }

    private IEnumerator Wait()
    {
        playAllowed = false;
        yield return new WaitForSeconds(waitTime);
        playAllowed = true;
    }
}
