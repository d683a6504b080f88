namespace Platform.Audio;

/// <summary>How a clip's sound is stored.</summary>
public enum AudioClipFormat
{
    /// <summary>No sound: the file was missing or unreadable, or the clip is generated silence.</summary>
    None,
    /// <summary>A RIFF wave file of integer or float samples.</summary>
    Wave,
    /// <summary>An Ogg Vorbis file, decoded while it plays.</summary>
    OggVorbis,
    /// <summary>Samples held in memory (made in code).</summary>
    Memory,
}

/// <summary>
/// A sound with its length: a file of the content folder (read on demand) or samples made in code.
/// A clip that could not be read stays usable as silence of length 0.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;

    internal AudioClip(string name, string? filePath, AudioClipFormat format, int channels, int frequency, long frames, float[]? samples = null)
    {
        Name = name;
        FilePath = filePath;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
        _samples = samples;
    }

    /// <summary>The resource path (or the name given in code).</summary>
    public string Name { get; }

    /// <summary>Full path of the file the sound comes from; null for clips made in code.</summary>
    public string? FilePath { get; }

    public AudioClipFormat Format { get; }

    /// <summary>Interleaved channels: 1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)(Frames / (double)Frequency) : 0f;

    /// <summary>Length in seconds at full precision.</summary>
    public double LengthAsDouble => Frequency > 0 ? Frames / (double)Frequency : 0d;

    /// <summary>False for the silent stand-in of a clip that could not be read.</summary>
    public bool IsReadable => Frames > 0 && Frequency > 0;

    /// <summary>
    /// Decodes the whole clip to interleaved samples in -1..1. Silence and unreadable files give
    /// zeros or an empty array; meant for short clips, tools and tests, not for every frame.
    /// </summary>
    public float[] ReadSamples()
    {
        if (_samples is not null) return (float[])_samples.Clone();
        if (!IsReadable) return [];
        if (FilePath is null) return new float[checked((int)(Frames * Channels))];
        return AudioFileReader.Decode(FilePath, Format, out _) ?? [];
    }

    /// <summary>A clip of interleaved samples made in code.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        return new AudioClip(name, null, AudioClipFormat.Memory, channels, frequency, samples.Length / channels, (float[])samples.Clone());
    }

    /// <summary>Silence of a given length (keeps no samples): enough for the play clock.</summary>
    public static AudioClip Silence(string name, float seconds, int channels = 1, int frequency = 22050)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        var frames = (long)Math.Round(Math.Max(0f, seconds) * (double)frequency);
        return new AudioClip(name, null, AudioClipFormat.None, Math.Max(1, channels), frequency, frames);
    }

    /// <summary>The stand-in for a file that could not be read.</summary>
    internal static AudioClip Unreadable(string name, string? filePath) => new(name, filePath, AudioClipFormat.None, 1, 0, 0);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
