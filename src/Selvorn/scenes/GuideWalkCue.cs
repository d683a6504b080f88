using System.Collections;
using Platform;

namespace Selvorn;

/// <summary>Scene cue that sends the hub's guide on its walk a moment after the scene opens.</summary>
public sealed class GuideWalkCue : Behaviour
{
    public Ihram_NPC_Path_Controller? guide;
    public float delay = 3f;

    protected override void Start() => StartTask(Cue());

    private IEnumerator Cue()
    {
        yield return new WaitForSeconds(delay);
        if (Alive(guide)) guide!.StartIntroWalk();
    }
}
