using Platform.Core;
using Platform.LipSync;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>The mouth movement of a speech, bound to the speaking character's lip-sync player.</summary>
public sealed class MouthSyncPlayableTrack : TrackAsset
{
    public override Type ClipType => typeof(MouthSyncPlayableAsset);

    public override Type? BindingType => typeof(LipSyncPlayer);

    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount) => new MouthSyncPlayableMixerBehaviour();
}
