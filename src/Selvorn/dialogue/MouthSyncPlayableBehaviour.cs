/*
 * Carries the lip-sync data that MouthSyncPlayableAsset resolves for a clip, and checks the clip's
 * length when the graph starts.
 */
using Platform.Core;
using Platform.LipSync;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>The lip-sync data of one clip in a built graph.</summary>
public sealed class MouthSyncPlayableBehaviour : TimelineBehaviour
{
    public LipSyncData? m_MouthSyncData;

    public override void OnGraphStart(TimelineNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        // The fault is logged, not thrown, so the graph still starts.
        if (Math.Abs(node.Duration) < 1e-6) node.Graph.Owner.World.Log.Error($"Lip-sync clip '{node.Clip?.DisplayName}': a lip-sync clip cannot have a duration of zero.");
    }
}
