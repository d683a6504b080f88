using Platform.Core;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>A block of subtitled speech: names the localised subtitle text it shows.</summary>
public sealed class DialogPlayableAsset : ClipAsset
{
    public DialogPlayableBehaviour template = new();

    public ExposedReference<LocalizedDubbedText> textAsset;

    public override TimelineBehaviour CreateBehaviour(TimelineGraph graph, GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(owner);
        var behaviour = TimelineBehaviour.CopyOf(template);
        // The copy must not share the template's line arrays.
        behaviour.m_Text = [];
        behaviour.m_StartTimes = [];
        behaviour.m_EndTimes = [];
        if (textAsset.Resolve(graph.References) is { } asset)
        {
            behaviour.m_Textasset = asset.GetLocalziedDubbedText(owner.World);
            behaviour.m_IsIndexed = asset.m_IsIndex;
        }
        return behaviour;
    }
}
