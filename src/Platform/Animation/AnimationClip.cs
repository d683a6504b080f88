using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// A named animation written in code: a length, a looping flag, a function that writes the pose of
/// a <see cref="PoseLayout"/> for a normalised time, and events at times.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<AnimationEvent> _events = [];

    /// <param name="name">Clip name; overrides replace clips by it.</param>
    /// <param name="length">Seconds of one playback (at least a millisecond).</param>
    /// <param name="isLooping">Whether playback wraps around; otherwise it holds the last pose.</param>
    /// <param name="layout">The bones the writer addresses.</param>
    /// <param name="writer">Writes the pose for a normalised time.</param>
    public AnimationClip(string name, float length, bool isLooping, PoseLayout layout, ClipWriter writer)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(writer);
        Length = float.IsFinite(length) && length > 1e-3f ? length : 1e-3f;
        IsLooping = isLooping;
        Layout = layout;
        Writer = writer;
    }

    public float Length { get; }

    public bool IsLooping { get; }

    public PoseLayout Layout { get; }

    public ClipWriter Writer { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event; <paramref name="time"/> is clamped into the clip.</summary>
    public AnimationEvent AddEvent(float time, string functionName, object? argument = null)
    {
        var e = new AnimationEvent(MathUtil.Clamp(time, 0f, Length), functionName, argument) { Clip = this };
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time) at--;
        _events.Insert(at, e);
        return e;
    }

    /// <summary>Writes the pose at <paramref name="normalizedTime"/> (wrapped when looping, else clamped).</summary>
    public void Sample(Pose pose, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(pose);
        Writer(pose, Wrap(normalizedTime));
    }

    internal float Wrap(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime)) return 0f;
        return IsLooping ? normalizedTime - MathF.Floor(normalizedTime) : MathUtil.Clamp01(normalizedTime);
    }
}
