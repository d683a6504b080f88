using Platform.Core;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>A track the station speeches carry; its clips hold nothing and its mixer does nothing.</summary>
public sealed class IhramStation_SpeechTrack : TrackAsset
{
    public override Type ClipType => typeof(IhramStation_SpeechClip);

    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount) => new IhramStation_SpeechMixerBehaviour();
}

/// <summary>A clip of <see cref="IhramStation_SpeechTrack"/>.</summary>
public sealed class IhramStation_SpeechClip : ClipAsset
{
    public IhramStation_SpeechBehaviour template = new();

    public override TimelineBehaviour CreateBehaviour(TimelineGraph graph, GameObject owner) => TimelineBehaviour.CopyOf(template);
}

/// <summary>The behaviour of a station speech clip (no state).</summary>
public sealed class IhramStation_SpeechBehaviour : TimelineBehaviour;

/// <summary>Reads its inputs and leaves everything as it is.</summary>
public sealed class IhramStation_SpeechMixerBehaviour : TimelineBehaviour
{
    public override void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding)
    {
        ArgumentNullException.ThrowIfNull(node);
        for (var i = 0; i < node.InputCount; i++)
        {
            _ = node.GetInputWeight(i);
            _ = node.GetInput(i).Behaviour;
        }
    }
}
