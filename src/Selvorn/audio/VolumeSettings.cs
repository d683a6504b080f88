using Platform.Audio;
using Platform.Core;
using Platform.Storage;
using Tovik;

namespace Selvorn.Audio;

/// <summary>
/// The listener's volumes for speech, ambience with music, and effects, kept in the stored settings
/// in percent, and laid on every sound source as its gain: the guides' voices (plain sources, or
/// managed ones of the dialogue type), the ambience and music, and the effects (the birds among them).
/// </summary>
public static class VolumeSettings
{
    public const string SpeechKey = "VolumeSpeech";
    public const string AmbienceKey = "VolumeAmbience";
    public const string EffectsKey = "VolumeEffects";

    /// <summary>What a sound counts as for its volume.</summary>
    public enum Kind
    {
        Speech,
        Ambience,
        Effects,
    }

    public static string KeyOf(Kind kind) => kind switch
    {
        Kind.Ambience => AmbienceKey,
        Kind.Effects => EffectsKey,
        _ => SpeechKey,
    };

    /// <summary>The stored volume 0..1 (full when never set; stored values out of range are clamped).</summary>
    public static float Get(Settings settings, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetIntInRange(KeyOf(kind), 100, 0, 100) / 100f;
    }

    /// <summary>Stores a volume and applies it to the sources of the world at once.</summary>
    public static void Set(World world, Kind kind, float volume)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Settings.SetInt(KeyOf(kind), (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f));
        Apply(world);
    }

    /// <summary>Lays the stored volumes on every active source.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var speech = Get(world.Settings, Kind.Speech);
        var ambience = Get(world.Settings, Kind.Ambience);
        var effects = Get(world.Settings, Kind.Effects);
        foreach (var source in world.FindObjectsOfType<AudioSource>())
        {
            source.Gain = KindOf(source) switch
            {
                Kind.Ambience => ambience,
                Kind.Effects => effects,
                _ => speech,
            };
        }
    }

    public static Kind KindOf(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var managed = source.GetComponent<TovikAudioSource>();
        // Unmanaged sources are the voices' own, except the birds' song, an effect.
        if (managed is null) return source.GetComponent<BirdSoundActivator>() is null ? Kind.Speech : Kind.Effects;
        return managed.m_Type switch
        {
            TovikAudioSource.AUDIO_TYPE.AMBIENT => Kind.Ambience,
            TovikAudioSource.AUDIO_TYPE.DIALOG => Kind.Speech,
            _ => Kind.Effects,
        };
    }
}
