using Platform.Core;
using Platform.LipSync;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>A stretch of mouth movement: names the lip-sync data it plays.</summary>
public sealed class MouthSyncPlayableAsset : ClipAsset
{
    public MouthSyncPlayableBehaviour template = new();
    public ExposedReference<LipSyncData> mouthSyncData;
    /// <summary>The clip's own length in seconds: its voice's length once the data is known.</summary>
    public double m_Duration = 10.0;

    public override double? NaturalDuration => m_Duration;

    public override TimelineBehaviour CreateBehaviour(TimelineGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var behaviour = TimelineBehaviour.CopyOf(template);
        if (mouthSyncData.Resolve(graph.References) is { } data)
        {
            behaviour.m_MouthSyncData = data;
            if (data.Clip is { IsReadable: true } clip) m_Duration = clip.LengthAsDouble;
        }
        return behaviour;
    }
}
