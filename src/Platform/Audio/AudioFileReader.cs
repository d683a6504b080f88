using NVorbis;
using Platform.Storage;

namespace Platform.Audio;

/// <summary>
/// Reads the facts (format, channels, rate, length) and the samples of sound files. Files are read
/// through <see cref="BoundedFile"/>, so a FIFO or a device in a sound's place is refused before it is opened.
/// </summary>
public static class AudioFileReader
{
    /// <summary>
    /// Reads a file's header and length without decoding it. Returns null with a reason when the
    /// file is missing, of an unknown kind or damaged.
    /// </summary>
    public static AudioClip? Probe(string name, string path, out string? error) => Probe(name, path, out error, out _);

    /// <summary>
    /// As <see cref="Probe(string, string, out string?)"/>; <paramref name="damage"/> tells what is wrong with a file that
    /// still plays in part (an Ogg stream cut short), or is null.
    /// </summary>
    public static AudioClip? Probe(string name, string path, out string? error, out string? damage)
    {
        damage = null;
        if (!TryRead(path, out var bytes, out error)) return null;
        try
        {
            var format = Sniff(bytes);
            switch (format)
            {
                case AudioClipFormat.Wave:
                {
                    using var stream = new MemoryStream(bytes, writable: false);
                    if (!WaveFile.TryReadHeader(stream, out var header, out error)) return null;
                    return new AudioClip(name, path, format, header.Channels, header.Frequency, header.Frames);
                }
                case AudioClipFormat.OggVorbis:
                {
                    using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
                    var frames = reader.TotalSamples;
                    if (reader.Channels < 1 || reader.SampleRate < 1 || frames <= 0)
                    {
                        error = "the Vorbis stream holds no samples";
                        return null;
                    }
                    damage = OggPages.Damage(bytes);
                    error = null;
                    return new AudioClip(name, path, format, reader.Channels, reader.SampleRate, frames);
                }
                default:
                    error = "neither a RIFF wave nor an Ogg Vorbis file";
                    return null;
            }
        }
        catch (Exception ex) when (IsReadFailure(ex))
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>Decodes a whole file to interleaved samples in -1..1, or null with a reason.</summary>
    public static float[]? Decode(string path, AudioClipFormat format, out string? error)
    {
        if (!TryRead(path, out var bytes, out error)) return null;
        try
        {
            switch (format)
            {
                case AudioClipFormat.Wave:
                {
                    using var stream = new MemoryStream(bytes, writable: false);
                    return WaveFile.TryReadSamples(stream, out var samples, out error) ? samples : null;
                }
                case AudioClipFormat.OggVorbis:
                {
                    using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
                    var total = checked((int)(reader.TotalSamples * reader.Channels));
                    var samples = new float[total];
                    var read = 0;
                    while (read < total)
                    {
                        var n = reader.ReadSamples(samples, read, total - read);
                        if (n <= 0) break;
                        read += n;
                    }
                    error = null;
                    return read == total ? samples : samples[..read];
                }
                default:
                    error = "neither a RIFF wave nor an Ogg Vorbis file";
                    return null;
            }
        }
        catch (Exception ex) when (IsReadFailure(ex))
        {
            error = ex.Message;
            return null;
        }
    }

    private static bool TryRead(string path, out byte[] bytes, out string? error)
    {
        var read = BoundedFile.ReadBytes(path, BoundedFile.MediaLimit);
        bytes = read.Bytes;
        error = read.IsRead ? null : read.Problem;
        return read.IsRead;
    }

    // What a missing, locked, truncated or malformed file can throw while it is read or decoded.
    private static bool IsReadFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException
            or InvalidOperationException or NotSupportedException or IndexOutOfRangeException or OverflowException;

    /// <summary>Tells the kind of a file by its first bytes, not by its name.</summary>
    internal static AudioClipFormat Sniff(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 4) return AudioClipFormat.None;
        if (bytes[..4].SequenceEqual("RIFF"u8)) return AudioClipFormat.Wave;
        if (bytes[..4].SequenceEqual("OggS"u8)) return AudioClipFormat.OggVorbis;
        return AudioClipFormat.None;
    }
}
