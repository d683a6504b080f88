using Platform.Audio;

namespace Platform.Timeline;

/// <summary>A sound on an <see cref="AudioTrack"/>.</summary>
public sealed class AudioTrackClip : ClipAsset
{
    private float _volume = 1f;

    /// <summary>The sound; none (or an unreadable one) is silence.</summary>
    public AudioClip? Sound { get; set; }

    /// <summary>Loudness 0..1 of this clip.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Start the sound over while the clip lasts longer than it.</summary>
    public bool Loop { get; set; }

    public override double? NaturalDuration => Sound is { IsReadable: true } s ? s.LengthAsDouble : null;
}
