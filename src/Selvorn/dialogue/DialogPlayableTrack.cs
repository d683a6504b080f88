using Platform.Core;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>The subtitles of a speech: one clip per block of speech, bound to the speaking character.</summary>
public sealed class DialogPlayableTrack : TrackAsset
{
    public override Type ClipType => typeof(DialogPlayableAsset);

    public override Type? BindingType => typeof(GameObject);

    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var world = owner.World;
        return new DialogPlayableMixerBehaviour(world, () => ServiceLocator.GetInstance(world)?.GetService<DialogOutput>());
    }
}
