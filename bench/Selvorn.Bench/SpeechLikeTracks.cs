/*
 * Provides two timeline tracks whose mixers only count what they would trigger. Each track creates
 * its mixer, whose ProcessFrame scans the input weights and remembers the last clip handled, so a
 * clip held at full weight is not counted on every frame. Subtitle clips also hand their line
 * start times to a behaviour, which the mixer reads back from the input.
 */
using Platform.Core;
using Platform.Timeline;

namespace Selvorn.Bench;

/// <summary>
/// Stand-ins for the speech tracks: a subtitle track whose mixer picks the line of the clip at full
/// weight, and a mouth track whose mixer starts a clip once when it reaches full weight.
/// </summary>
internal sealed class SubtitleCueTrack : TrackAsset
{
    public override Type ClipType => typeof(SubtitleCueClip);

    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount) => new SubtitleCueMixer();
}

internal sealed class SubtitleCueClip(float[] lineStarts) : ClipAsset
{
    public override TimelineBehaviour CreateBehaviour(TimelineGraph graph, GameObject owner) => new SubtitleCueBehaviour { LineStarts = lineStarts };
}

internal sealed class SubtitleCueBehaviour : TimelineBehaviour
{
    public float[] LineStarts { get; init; } = [];
}

internal sealed class SubtitleCueMixer : TimelineBehaviour
{
    private int _clip = -1;
    private int _line = -1;

    public int LinesSent { get; private set; }

    public override void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding)
    {
        if (binding is not GameObject) return;
        for (var i = 0; i < node.InputCount; i++)
        {
            if (node.GetInputWeight(i) < 1f || node.GetInput(i).GetBehaviour<SubtitleCueBehaviour>() is not { } cue) continue;
            if (i != _clip)
            {
                _clip = i;
                _line = -1;
            }
            var t = node.GetInput(i).Time;
            var line = -1;
            for (var k = 0; k < cue.LineStarts.Length && cue.LineStarts[k] <= t; k++) line = k;
            if (line < 0 || line == _line) continue;
            _line = line;
            LinesSent++;
        }
    }
}

internal sealed class MouthCueTrack : TrackAsset
{
    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount) => new MouthCueMixer();
}

internal sealed class MouthCueMixer : TimelineBehaviour
{
    private int _index = -1;

    public int Starts { get; private set; }

    public override void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding)
    {
        for (var i = 0; i < node.InputCount; i++)
        {
            // A clip counts again only after another has reached full weight in between.
            if (node.GetInputWeight(i) < 1f || i == _index) continue;
            _index = i;
            Starts++;
        }
    }
}

internal sealed class MouthCueClip : ClipAsset;
