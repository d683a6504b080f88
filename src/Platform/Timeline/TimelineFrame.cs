namespace Platform.Timeline;

/// <summary>What the behaviours of a graph are told about the frame being evaluated.</summary>
public readonly struct TimelineFrame(double deltaTime, TimelineStep step)
{
    /// <summary>Seconds the root time moved on since the last evaluation (0 unless <see cref="Step"/> is Advanced).</summary>
    public double DeltaTime { get; } = deltaTime;

    public TimelineStep Step { get; } = step;

    /// <summary>True when the time did not move on smoothly, so anything kept in step with it must seek.</summary>
    public bool IsJump => Step is TimelineStep.Jumped or TimelineStep.Evaluated;
}
