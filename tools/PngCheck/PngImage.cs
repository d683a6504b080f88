/*
 * Turns the bytes of a PNG file into 16-bit RGBA samples, whatever the source format. Decode walks
 * the chunks in order, gathers the header, palette, transparency and compressed data, and finishes
 * the work at IEND. There Inflate decompresses the data and has Unfilter restore the bytes in
 * place, then Unpack widens the samples to four channels. Header checks the format once on
 * reading, and the later steps size their buffers and choose their cases on the strength of that.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PngCheck;

/// <summary>
/// A PNG decoded to 16-bit RGBA samples: every colour type and bit depth of the format, not
/// interlaced (screenshots never are). Chunk checksums are not verified; damaged data fails in the
/// decompressor or in the size checks.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, ushort[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four samples a pixel (red, green, blue, alpha), 0 to 65535, rows from the top.</summary>
    public ushort[] Rgba { get; }

    /// <summary>Reads a PNG; <see cref="InvalidDataException"/> says what is wrong with a file that is not one.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG (no PNG signature)");
        var header = default(Header);
        var haveHeader = false;
        byte[]? palette = null;
        byte[]? transparency = null;
        // The IDAT chunks together form one zlib stream that may be cut at any byte, so they are
        // joined before decompressing.
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        while (true)
        {
            // Twelve bytes are the least a chunk can take: four of length, four of type and four
            // of checksum, with no data.
            if (file.Length - at < 12) throw new InvalidDataException($"the file ends inside a chunk at byte {at}");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            // The check above keeps the right side from going negative, so the cast cannot wrap;
            // passing this one makes the cast of length to int below exact.
            if (length > (uint)(file.Length - at - 12)) throw new InvalidDataException($"chunk {type} at byte {at} runs past the end of the file");
            var data = file.Slice(at + 8, (int)length);
            // Steps over the checksum as well: a header chunk at byte 8 with 13 bytes of data puts
            // the next chunk at 33.
            at += 12 + (int)length;
            switch (type)
            {
                case "IHDR":
                    header = Header.Read(data);
                    haveHeader = true;
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    if (!haveHeader) throw new InvalidDataException("no IHDR chunk");
                    return new PngImage(header.Width, header.Height, Unpack(header, Inflate(compressed, header), palette, transparency));
            }
            // Types without a case fall through the switch and are skipped, but only once the
            // header is known; any other chunk in first place ends up here, or in the check under
            // IEND.
            if (!haveHeader) throw new InvalidDataException("the first chunk is not IHDR");
        }
    }

    private static byte[] Inflate(MemoryStream compressed, Header header)
    {
        // Each row carries one filter byte before its data. A 1280x720 picture with 8-bit RGB has
        // rows of 3840 bytes, so 3841 * 720 = 2765520 bytes are expected.
        var expected = (long)header.Height * (1 + header.RowBytes);
        if (expected > int.MaxValue) throw new InvalidDataException($"{header.Width}x{header.Height} is too large to check");
        var pixels = new byte[expected];
        // Writing the chunks left the position at the end, where the decompressor would find
        // nothing to read.
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        var read = 0;
        while (read < pixels.Length)
        {
            // A single read may return less than was asked for, so the loop goes on until the
            // buffer is full; zero means that the stream ended too early.
            var n = zlib.Read(pixels, read, pixels.Length - read);
            if (n == 0) throw new InvalidDataException($"the picture data stops after {read} of {pixels.Length} bytes");
            read += n;
        }
        Unfilter(pixels, header);
        return pixels;
    }

    // Undoes the per-row filters in place; each row keeps its leading filter byte.
    private static void Unfilter(byte[] data, Header header)
    {
        var stride = header.RowBytes;
        // The filters work on bytes, not on samples: with pixels smaller than a byte, the left
        // neighbour is simply the byte before.
        var bpp = Math.Max(1, header.BitsPerPixel / 8);
        for (var y = 0; y < header.Height; y++)
        {
            var row = y * (stride + 1);
            var filter = data[row];
            var prior = row - stride - 1;
            for (var x = 0; x < stride; x++)
            {
                var i = row + 1 + x;
                // Left, above and above left, each 0 outside the picture. They must already be
                // unfiltered, which is why rows run from the top and bytes from the left.
                int a = x >= bpp ? data[i - bpp] : 0;
                int b = y > 0 ? data[prior + 1 + x] : 0;
                int c = y > 0 && x >= bpp ? data[prior + 1 + x - bpp] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                // The average is taken in int, so a + b does not wrap before it is halved.
                data[i] = filter switch
                {
                    0 => data[i],
                    1 => (byte)(data[i] + a),
                    2 => (byte)(data[i] + b),
                    3 => (byte)(data[i] + (a + b) / 2),
                    4 => (byte)(data[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"row {y} has the unknown filter {filter}"),
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 52 the estimate is 58, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static ushort[] Unpack(Header header, byte[] data, byte[]? palette, byte[]? transparency)
    {
        if (header.ColorType == 3 && palette is null) throw new InvalidDataException("a palette picture without a PLTE chunk");
        var rgba = new ushort[header.Width * header.Height * 4];
        var maxSample = (1 << header.BitDepth) - 1;
        Span<int> samples = stackalloc int[4];
        for (var y = 0; y < header.Height; y++)
        {
            var row = y * (header.RowBytes + 1) + 1;
            for (var x = 0; x < header.Width; x++)
            {
                for (var s = 0; s < header.Channels; s++) samples[s] = Sample(data, row, (x * header.Channels) + s, header.BitDepth);
                var o = (y * header.Width + x) * 4;
                if (header.ColorType == 3)
                {
                    var index = samples[0];
                    // The last of the entry's three bytes must exist: a palette of 6 bytes allows
                    // index 1 (byte 5) but not index 2 (byte 8).
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"pixel ({x}, {y}) names colour {index} of a palette of {palette.Length / 3}");
                    // Multiplying by 257 stretches a byte over the full range, as 255 * 257 =
                    // 65535.
                    for (var k = 0; k < 3; k++) rgba[o + k] = (ushort)(palette[index * 3 + k] * 257);
                    // The transparency table may be shorter than the palette; entries beyond its
                    // end are opaque.
                    rgba[o + 3] = (ushort)((transparency is not null && index < transparency.Length ? transparency[index] : 255) * 257);
                    continue;
                }
                var grey = header.ColorType is 0 or 4;
                // Grey pictures have one colour sample, which is copied to red, green and blue.
                for (var k = 0; k < 3; k++) rgba[o + k] = Scale(samples[grey ? 0 : k], maxSample);
                var alpha = header.ColorType switch { 4 => samples[1], 6 => samples[3], _ => maxSample };
                rgba[o + 3] = Scale(alpha, maxSample);
            }
        }
        return rgba;
    }

    // The n-th sample of a row, for samples of 1, 2, 4, 8 or 16 bits.
    private static int Sample(byte[] data, int row, int n, int bits)
    {
        if (bits == 16) return (data[row + n * 2] << 8) | data[row + n * 2 + 1];
        if (bits == 8) return data[row + n];
        var bit = n * bits;
        // The first sample sits in the highest bits. For 2-bit samples and n = 5, bit is 10: byte
        // 1 is shifted right by 4 and masked with 3.
        return (data[row + bit / 8] >> (8 - bits - bit % 8)) & ((1 << bits) - 1);
    }

    /// <summary>
    /// The product is formed as a long, because 65535 * 65535 does not fit an int. A 4-bit sample
    /// of 7 becomes 7 * 65535 / 15 = 30583.
    /// </summary>
    private static ushort Scale(int sample, int max) => (ushort)(sample * 65535L / max);

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColorType)
    {
        /// <summary>
        /// Read lets only colour types 0, 2, 3, 4 and 6 through, so the last case stands for type
        /// 6.
        /// </summary>
        public int Channels => ColorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };

        public int BitsPerPixel => Channels * BitDepth;

        /// <summary>
        /// Rounded up to whole bytes: 10 pixels of 1 bit take 2 bytes. The long keeps a great width
        /// from overflowing before the division.
        /// </summary>
        public int RowBytes => (int)(((long)Width * BitsPerPixel + 7) / 8);

        public static Header Read(ReadOnlySpan<byte> data)
        {
            if (data.Length != 13) throw new InvalidDataException($"the IHDR chunk has {data.Length} bytes, not 13");
            var width = BinaryPrimitives.ReadInt32BigEndian(data);
            var height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            int depth = data[8];
            int colour = data[9];
            // The sizes are read as signed numbers, so one with its top bit set turns negative and
            // is refused here along with zero.
            if (width <= 0 || height <= 0) throw new InvalidDataException($"the picture is {width}x{height}");
            var valid = colour switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!valid) throw new InvalidDataException($"colour type {colour} with {depth}-bit samples is not a PNG format");
            if (data[10] != 0 || data[11] != 0) throw new InvalidDataException("unknown compression or filter method");
            if (data[12] != 0) throw new InvalidDataException("interlaced pictures are not read");
            return new Header(width, height, depth, colour);
        }
    }
}
