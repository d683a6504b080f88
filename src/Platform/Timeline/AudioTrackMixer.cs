using Platform.Audio;

namespace Platform.Timeline;

/// <summary>Keeps the bound audio source on the sound of the loudest clip, at the clip-local time.</summary>
internal sealed class AudioTrackMixer : TimelineBehaviour
{
    // Beyond this the sound is moved back in step: a long hitch clamps game time but not real time.
    internal const double SyncTolerance = 0.1;

    private AudioSource? _source;
    private int _sounding = -1;
    private AudioClip? _sound;

    public override void ProcessFrame(TimelineNode node, in TimelineFrame frame, object? binding)
    {
        var source = binding as AudioSource;
        if (!ReferenceEquals(source, _source))
        {
            Silence();
            _source = source;
        }
        if (source is null) return;
        var input = Loudest(node, out var weight);
        var clip = input >= 0 ? node.GetInput(input).Clip!.Asset as AudioTrackClip : null;
        if (clip?.Sound is not { IsReadable: true } sound)
        {
            Silence();
            return;
        }
        var at = node.GetInput(input).Time;
        source.Volume = clip.Volume * weight;
        if (input != _sounding || !ReferenceEquals(source.Clip, sound))
        {
            _sounding = input;
            _sound = sound;
            Start(source, clip, sound, at);
            return;
        }
        if (frame.Step == TimelineStep.Frozen)
        {
            // The timeline stands still (time scale 0), so does its sound, where the timeline stands.
            source.Pause();
            if (source.IsPaused) source.TimeAsDouble = Wrap(at, clip, sound);
            return;
        }
        var inSound = clip.Loop || at < sound.LengthAsDouble;
        if (source.IsPaused)
        {
            source.TimeAsDouble = Wrap(at, clip, sound);
            source.UnPause();
        }
        else if (!source.IsPlaying)
        {
            // The sound ended inside a longer clip; it only starts again if the time jumps back into it.
            if (frame.IsJump && inSound) Start(source, clip, sound, at);
        }
        else if (frame.IsJump || Math.Abs(source.TimeAsDouble - Wrap(at, clip, sound)) > SyncTolerance)
        {
            source.TimeAsDouble = Wrap(at, clip, sound);
        }
    }

    public override void OnBehaviourPause(TimelineNode node)
    {
        if (_sounding >= 0 && _source is { IsAlive: true } source && ReferenceEquals(source.Clip, _sound)) source.Pause();
    }

    public override void OnGraphStop(TimelineNode node)
    {
        Silence();
        _source = null;
    }

    private static void Start(AudioSource source, AudioTrackClip clip, AudioClip sound, double at)
    {
        source.Clip = sound;
        source.Loop = clip.Loop;
        source.Stop();
        if (!clip.Loop && at >= sound.LengthAsDouble) return;
        source.TimeAsDouble = Wrap(at, clip, sound);
        source.Play();
    }

    private static double Wrap(double at, AudioTrackClip clip, AudioClip sound) =>
        clip.Loop && sound.LengthAsDouble > 0d ? at % sound.LengthAsDouble : at;

    private static int Loudest(TimelineNode node, out float weight)
    {
        var best = -1;
        weight = 0f;
        for (var i = 0; i < node.InputCount; i++)
        {
            if (!node.GetInput(i).IsActive) continue;
            var w = node.GetInputWeight(i);
            if (best >= 0 && w <= weight) continue;
            best = i;
            weight = w;
        }
        return best;
    }

    private void Silence()
    {
        // Only our own sound: the source may have been given another clip since.
        if (_sounding >= 0 && _source is { IsAlive: true } source && ReferenceEquals(source.Clip, _sound)) source.Stop();
        _sounding = -1;
        _sound = null;
    }
}
