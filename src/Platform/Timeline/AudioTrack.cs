using Platform.Audio;
using Platform.Core;

namespace Platform.Timeline;

/// <summary>
/// Plays its clips on the bound <see cref="AudioSource"/> in step with the timeline: a clip's sound
/// starts when the time enters it, at the clip-local time, and pauses, resumes, seeks and stops
/// with the timeline. Where clips overlap, the one of highest weight sounds, at volume times weight.
/// </summary>
public sealed class AudioTrack : TrackAsset
{
    public override Type ClipType => typeof(AudioTrackClip);

    public override Type? BindingType => typeof(AudioSource);

    /// <summary>Places a sound; without a duration the clip lasts as long as the sound.</summary>
    public TimelineClip AddClip(AudioClip? sound, double start, double? duration = null, float volume = 1f) =>
        AddClip(new AudioTrackClip { Sound = sound, Volume = volume }, start, duration);

    public override TimelineBehaviour CreateMixer(TimelineGraph graph, GameObject owner, int inputCount) => new AudioTrackMixer();
}
