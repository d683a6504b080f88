using Platform.Core;
using Platform.Timeline;

namespace Platform.Tests.Timeline;

/// <summary>A track whose clips and mixer write down every call they get into a shared list.</summary>
public sealed class ProbeTrack : TrackAsset
{
    public List<string> Calls { get; } = [];

    /// <summary>The mixer of the graph built last.</summary>
    public ProbeMixer? LastMixer { get; private set; }

    public override Type ClipType => typeof(ProbeClip);

    /// <summary>Places a probe clip named "clip" followed by its index.</summary>
    public ProbeClip AddProbe(double start, double duration, ExposedReference<GameObject> target = default)
    {
        var clip = new ProbeClip($"clip{Clips.Count}", Calls) { Target = target };
        AddClip(clip, start, duration);
        return clip;
    }

    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount)
    {
        LastMixer = new ProbeMixer(Calls, inputCount);
        return LastMixer;
    }
}

/// <summary>A clip that resolves a scene object through the player's reference table when its node is made.</summary>
public sealed class ProbeClip(string name, List<string> calls) : ClipAsset
{
    public ExposedReference<GameObject> Target { get; init; }

    /// <summary>The behaviour made for the graph built last.</summary>
    public ProbeBehaviour? LastBehaviour { get; private set; }

    public override TimelineBehaviour CreateBehaviour(TimelineGraph graph, GameObject owner)
    {
        LastBehaviour = new ProbeBehaviour(name, calls) { Target = Target.Resolve(graph.References), Owner = owner };
        return LastBehaviour;
    }
}

public sealed class ProbeBehaviour(string name, List<string> calls) : TimelineBehaviour
{
    public GameObject? Target { get; init; }

    public GameObject? Owner { get; init; }

    public override void OnGraphStart(TimelineNode node) => calls.Add($"{name}:GraphStart");

    public override void OnGraphStop(TimelineNode node) => calls.Add($"{name}:GraphStop");

    public override void OnBehaviourPlay(TimelineNode node) => calls.Add($"{name}:Play");

    public override void OnBehaviourPause(TimelineNode node) => calls.Add($"{name}:Pause");
}

/// <summary>Keeps what it saw in its last frame.</summary>
public sealed class ProbeMixer(List<string> calls, int inputs) : TimelineBehaviour
{
    public int Frames { get; private set; }

    public float[] Weights { get; } = new float[inputs];

    public double[] LocalTimes { get; } = new double[inputs];

    public double RootTime { get; private set; }

    public TimelineStep Step { get; private set; }

    public object? Binding { get; private set; }

    /// <summary>Called at the end of every frame it processes (to act from inside the graph).</summary>
    public Action<TimelineNode>? OnFrame { get; set; }

    public override void OnGraphStart(TimelineNode node) => calls.Add("mixer:GraphStart");

    public override void OnGraphStop(TimelineNode node) => calls.Add("mixer:GraphStop");

    public override void OnBehaviourPlay(TimelineNode node) => calls.Add("mixer:Play");

    public override void OnBehaviourPause(TimelineNode node) => calls.Add("mixer:Pause");

    public override void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding)
    {
        Frames++;
        for (var i = 0; i < node.InputCount; i++)
        {
            Weights[i] = node.GetInputWeight(i);
            LocalTimes[i] = node.GetInput(i).Time;
        }
        RootTime = node.Graph.RootTime;
        Step = frame.Step;
        Binding = binding;
        OnFrame?.Invoke(node);
    }
}
