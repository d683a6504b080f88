using System.Globalization;
using Platform.Core;
using Platform.Timeline;
using Tovik;

namespace Selvorn.Dialogue;

/// <summary>
/// Each frame finds the dialogue clip at full weight and hands its current subtitle line, with the
/// speaker's position, to the subtitle output; a skip request moves the whole timeline to the end
/// of that clip.
/// </summary>
public sealed class DialogPlayableMixerBehaviour : TimelineBehaviour
{
    public bool m_FirstFrameHappened;
    public int m_CurrentIndex = -1;
    public int m_CurrentClip = -1;
    public DialogOutput? m_DialogOut;
    public bool m_SkipOnce;
    public float m_LastReset;

    private readonly Tovik.EventHandler _skipHandler;
    private readonly World _world;
    private readonly ExposedReference<DialogOutput> _output;
    private readonly IReferenceTable _references;

    /// <param name="world">The world of the graph's owner: its clock, log and event bus.</param>
    /// <param name="output">Where the subtitle lines go, resolved in <paramref name="references"/> until there is one.</param>
    /// <param name="references">The reference table of the graph's player, which holds the scene's subtitle output.</param>
    public DialogPlayableMixerBehaviour(World world, ExposedReference<DialogOutput> output, IReferenceTable references)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(references);
        _world = world;
        _output = output;
        _references = references;
        _skipHandler = SkipOnce;
    }

    public override void OnGraphStart(TimelineNode node) => EventManager.RegisterHandlerForEvent(_world, _skipHandler, Event.SkipDialog);

    public override void OnGraphStop(TimelineNode node) => EventManager.DeregisterHandlerForEvent(_world, _skipHandler, Event.SkipDialog);

    /// <summary>Handles <see cref="Event.SkipDialog"/>: requests closer than 0.2 s (real time) to the last one are ignored.</summary>
    public void SkipOnce(Event _event)
    {
        var now = _world.Time.RealtimeSinceStartup;
        if (now - m_LastReset <= 0.2f) return;
        m_SkipOnce = true;
        m_LastReset = now;
    }

    public override void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (binding is not GameObject speaker) return;
        var inputs = node.InputCount;
        if (!EngineObject.Alive(m_DialogOut)) m_DialogOut = _output.Resolve(_references);
        if (inputs == 0) return;
        for (var i = 0; i < inputs; i++)
        {
            var input = node.GetInput(i);
            if (input.Behaviour is not DialogPlayableBehaviour clip) continue;
            if (!EngineObject.Alive(m_DialogOut) || node.GetInputWeight(i) < 1f || clip.m_NumberOfLines < 1) continue;
            if (i != m_CurrentClip)
            {
                m_CurrentIndex = -1;
                m_CurrentClip = i;
            }
            var t = input.Time;
            var skipped = m_SkipOnce;
            if (skipped) Skip(node.Graph, t, input.Duration);
            var output = m_DialogOut!;
            var position = speaker.Transform.Position;
            if (!m_FirstFrameHappened)
            {
                output.SetSpeaker(SpeakerName.Of(speaker));
                output.SetTextDistanceBased(clip.m_Text[0], position, clip.m_EndTimes[0] + 1f);
                m_FirstFrameHappened = true;
            }
            for (var line = 0; line < clip.m_NumberOfLines; line++)
            {
                if (clip.m_StartTimes[line] > t || t >= clip.m_EndTimes[line]) continue;
                if (line == m_CurrentIndex) break;
                m_CurrentIndex = line;
                output.SetSpeaker(SpeakerName.Of(speaker));
                output.SetTextDistanceBased(clip.m_Text[line], position, clip.m_EndTimes[line] + 1f);
                break;
            }
            // The skipped clip's lines are over: none of them stays up until its own hide time.
            if (skipped) output.Clear();
        }
    }

    private void Skip(TimelineGraph graph, double clipTime, double clipDuration)
    {
        var target = (float)(graph.RootTime - clipTime + clipDuration);
        target = Math.Clamp(target, 0f, (float)graph.Duration);
        _world.Log.Info("skipping to " + target.ToString(CultureInfo.InvariantCulture));
        graph.RootTime = target;
        m_SkipOnce = false;
    }
}
