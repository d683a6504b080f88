using System.Collections;
using Platform.Core;
using Platform.Tasks;

namespace Selvorn;

/// <summary>
/// Scene wiring that does one thing a while after the scene opens, in game time: sends the hub's guide
/// on its walk, sings the call to prayer. Stands in for the parts of the game that will do it later.
/// </summary>
public sealed class SceneCue : Behaviour
{
    public float delay;
    public Action? action;

    protected override void Start() => StartTask(Cue());

    private IEnumerator Cue()
    {
        yield return new WaitForSeconds(delay);
        action?.Invoke();
    }
}
