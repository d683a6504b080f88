/*
 * Builds PNG files in memory for the decoder tests. Rgb unpacks 0xRRGGBB integers into byte rows
 * and hands them to Make, which filters each row, compresses them as one zlib stream and wraps
 * that in the signature and chunks. Rows must already be packed to the given depth, since their
 * length is not checked against the width.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace PngCheck.Tests;

/// <summary>Writes small PNG fixtures: raw rows, each sent through a chosen filter.</summary>
internal static class PngFile
{
    public static byte[] Make(int width, int height, int depth, int colourType, byte[][] rows, int filter = 0, byte[]? palette = null, byte[]? transparency = null)
    {
        var channels = colourType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        // The distance in bytes to the matching byte of the pixel on the left: 3 for 8-bit RGB, 8
        // for 16-bit RGBA. For 1-bit grey, 1 * 1 / 8 gives 0, which is raised to 1.
        var bpp = Math.Max(1, channels * depth / 8);
        using var raw = new MemoryStream();
        for (var y = 0; y < rows.Length; y++)
        {
            raw.WriteByte((byte)filter);
            // Prediction uses the unfiltered row above; the first row has none, so zeros stand in
            // for it.
            raw.Write(Filter(rows[y], y > 0 ? rows[y - 1] : new byte[rows[y].Length], bpp, filter));
        }
        using var compressed = new MemoryStream();
        // The compressor must be disposed before the buffer is read, because closing it writes the
        // end of the zlib stream.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());

        // The last three bytes stay 0: the standard compression and filter methods, and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colourType;
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(file, "IHDR", header);
        // A palette has to come before its transparency table, and both before the picture data.
        if (palette is not null) Chunk(file, "PLTE", palette);
        if (transparency is not null) Chunk(file, "tRNS", transparency);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A picture of 8-bit RGB pixels given as 0xRRGGBB, rows from the top.</summary>
    public static byte[] Rgb(int[][] pixels) => Make(pixels[0].Length, pixels.Length, 8, 2,
        [.. pixels.Select(row => row.SelectMany(p => new[] { (byte)(p >> 16), (byte)(p >> 8), (byte)p }).ToArray())]);

    private static byte[] Filter(byte[] row, byte[] prior, int bpp, int filter)
    {
        var output = new byte[row.Length];
        for (var x = 0; x < row.Length; x++)
        {
            int a = x >= bpp ? row[x - bpp] : 0;
            int b = prior[x];
            int c = x >= bpp ? prior[x - bpp] : 0;
            var predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
            // The cast wraps modulo 256, so 5 - 10 is stored as 251 and adding the prediction back
            // gives 5.
            output[x] = (byte)(row[x] - predicted);
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and a decoder must break them the same way. With a = 10, b
        // = 20, c = 10, p is 20 and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    // The reader does not check chunk checksums, so the fixtures leave them zero.
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write([0, 0, 0, 0]);
    }
}
