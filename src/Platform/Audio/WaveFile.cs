/*
 * Parses RIFF wave data into a header or float samples, and writes samples out as 16-bit PCM.
 * Reading goes through TryReadHeader, which walks the chunks up to the data chunk; TryReadSamples
 * calls it first and then converts the bytes its header describes. AudioFileReader uses the header
 * alone to probe a file and the samples to decode it. The stream must be seekable and stand at the
 * RIFF tag. Malformed content gives false with a reason, while Write16 shares only the PCM tag
 * with the readers.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>The facts a wave file's header gives.</summary>
internal readonly record struct WaveHeader(int Channels, int Frequency, int BitsPerSample, bool IsFloat, long DataOffset, long Frames)
{
    /// <summary>
    /// Bytes in one frame, which is one sample for each channel: 16-bit stereo gives 2 * (16 / 8) =
    /// 4.
    /// </summary>
    public int BlockAlign => Channels * (BitsPerSample / 8);
}

/// <summary>Reads and writes RIFF wave files: integer samples of 8, 16, 24 or 32 bits and 32-bit floats.</summary>
public static class WaveFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Marks a format chunk whose real tag sits in its extension, so it is replaced before the
    /// format is checked.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    internal static bool TryReadHeader(Stream stream, out WaveHeader header, out string? error)
    {
        header = default;
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF wave file";
            return false;
        }
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        var haveFormat = false;
        int channels = 0, rate = 0, bits = 0;
        var isFloat = false;
        // Ends when fewer than 8 bytes are left, that is, when no further chunk header fits.
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    error = "the format chunk is too short";
                    return false;
                }
                // Reads no more of the chunk than the 40-byte buffer holds; the rest is skipped.
                var take = (int)Math.Min(size, (uint)fmt.Length);
                if (stream.ReadAtLeast(fmt[..take], take, throwOnEndOfStream: false) < take)
                {
                    error = "the format chunk is cut off";
                    return false;
                }
                // Chunks are padded to an even length. A size of 41 takes 40 bytes, then skips 1
                // left over and 1 of padding, so the next chunk header is read from its true
                // start.
                stream.Seek(size - take + (size & 1), SeekOrigin.Current);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The real tag is the first two bytes of the sub-format at offset 24, hence the
                // need for 26 bytes.
                if (tag == FormatExtensible && take >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                if (tag != FormatPcm && tag != FormatFloat)
                {
                    error = $"sample format {tag} is not supported (only PCM and float)";
                    return false;
                }
                isFloat = tag == FormatFloat;
                if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
                {
                    error = $"{bits}-bit samples are not supported";
                    return false;
                }
                // With the bit check above, this keeps the frame size above zero for the division
                // in the data branch.
                if (channels is < 1 or > 8 || rate < 1)
                {
                    error = $"{channels} channels at {rate} Hz make no sound";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "the data chunk comes before the format chunk";
                    return false;
                }
                var offset = stream.Position;
                var available = Math.Max(0, stream.Length - offset);
                // A writer that never went back to fix the size leaves it 0 or too large; the file's end decides.
                var bytes = size == 0 || size > available ? available : size;
                var block = channels * (bits / 8);
                // Integer division drops an incomplete last frame: 10 bytes of 4-byte frames count
                // as 2.
                header = new WaveHeader(channels, rate, bits, isFloat, offset, bytes / block);
                if (header.Frames == 0)
                {
                    error = "the data chunk holds no samples";
                    return false;
                }
                error = null;
                return true;
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        error = haveFormat ? "there is no data chunk" : "there is no format chunk";
        return false;
    }

    internal static bool TryReadSamples(Stream stream, out float[] samples, out string? error)
    {
        samples = [];
        if (!TryReadHeader(stream, out var h, out error)) return false;
        stream.Position = h.DataOffset;
        // A length beyond the int range throws OverflowException here, which
        // AudioFileReader.Decode turns into an error.
        var bytes = new byte[checked((int)(h.Frames * h.BlockAlign))];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        // Counts single samples, not frames, from the bytes that really arrived.
        var count = read / (h.BitsPerSample / 8);
        samples = new float[count];
        var width = h.BitsPerSample / 8;
        for (var i = 0; i < count; i++)
        {
            var s = bytes.AsSpan(i * width, width);
            // 8-bit samples are unsigned around 128, so 0 becomes -1. The 24-bit bytes go into the
            // top of an int so that their sign bit lands in its sign bit. Floats pass unscaled,
            // and their arm must precede the 32-bit integer one.
            samples[i] = h.BitsPerSample switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ when h.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return true;
    }

    /// <summary>Writes interleaved samples in -1..1 as a 16-bit PCM wave file.</summary>
    public static void Write16(Stream stream, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var dataBytes = samples.Length * 2;
        Span<byte> head = stackalloc byte[44];
        "RIFF"u8.CopyTo(head);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(head[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(head[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(head[20..], (short)FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(head[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(head[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(head[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(head[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(head[34..], 16);
        "data"u8.CopyTo(head[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(head[40..], dataBytes);
        stream.Write(head);
        // Both possible lengths are even, so 2-byte samples fill the buffer exactly. With no
        // samples it is empty and only the header is written.
        var buffer = new byte[Math.Min(dataBytes, 1 << 16)];
        var at = 0;
        foreach (var x in samples)
        {
            // Louder input is clamped instead of wrapping: 1.5 gives 32767, just as 1 does.
            var v = (short)Math.Clamp(MathF.Round(x * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(at), v);
            at += 2;
            if (at == buffer.Length)
            {
                stream.Write(buffer, 0, at);
                at = 0;
            }
        }
        // Writes the remainder: 40000 samples are 80000 bytes, 65536 in the loop and 14464 here.
        if (at > 0) stream.Write(buffer, 0, at);
    }
}
