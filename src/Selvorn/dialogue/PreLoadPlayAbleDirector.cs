using Platform.Core;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>Builds its object's timeline graph as soon as it exists, so the first play does not pay for it.</summary>
public sealed class PreLoadPlayAbleDirector : Behaviour
{
    protected override void Awake() => GetComponent<TimelinePlayer>()?.RebuildGraph();
}
