using Platform.LipSync;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>Starts a clip's lip-sync data on the bound player when the clip reaches full weight.</summary>
public sealed class MouthSyncPlayableMixerBehaviour : TimelineBehaviour
{
    public bool m_Playing;
    public LipSyncPlayer? m_MouthSyncTrackBinding;
    public int index = -1;

    public override void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (binding is not LipSyncPlayer player) return;
        m_MouthSyncTrackBinding = player;
        for (var i = 0; i < node.InputCount; i++)
        {
            if (node.GetInputWeight(i) < 1f || node.GetInput(i).Behaviour is not MouthSyncPlayableBehaviour { m_MouthSyncData: { } data }) continue;
            // Not reset when a clip ends: the same clip does not start again until another one has.
            if (i == index) continue;
            m_Playing = true;
            player.Play(data, 0f);
            index = i;
        }
    }

    public override void OnGraphStop(TimelineNode node)
    {
        if (m_MouthSyncTrackBinding is not { IsAlive: true } player) return;
        player.Stop();
        player.Audio.Clip = null;
        m_MouthSyncTrackBinding = null;
    }
}
