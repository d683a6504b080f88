/*
 * Checks the PNG decoder against files built by PngFile. Good files cover the five row filters and
 * a range of colour types and depths, with the result read as four 16-bit RGBA samples per pixel.
 * Damaged files are made by altering a good one or by passing other bytes, and must raise
 * InvalidDataException with a message.
 */
namespace PngCheck.Tests;

public class PngImageTests
{
    /// <summary>
    /// Jumps between 0 and 255 in neighbouring pixels make the filtered differences wrap, so the
    /// decoder's byte arithmetic is tested too.
    /// </summary>
    private static readonly int[][] Pattern =
    [
        [0x000000, 0xFF0000, 0x00FF00, 0x0000FF],
        [0x102030, 0x102030, 0xFFFFFF, 0x7F7F7F],
        [0xFEDCBA, 0x010203, 0x808080, 0x00FF00],
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryRowFilterGivesBackTheSamePixels(int filter)
    {
        var rows = Pattern.Select(r => r.SelectMany(p => new[] { (byte)(p >> 16), (byte)(p >> 8), (byte)p }).ToArray()).ToArray();
        var image = PngImage.Decode(PngFile.Make(4, 3, 8, 2, rows, filter));
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Four samples per pixel and four pixels per row: x = 1, y = 2 starts at (2 * 4 +
                // 1) * 4 = 36.
                var o = (y * 4 + x) * 4;
                var p = Pattern[y][x];
                // An 8-bit value v is widened to v * 257, so 255 becomes 65535 and dividing by 257
                // restores it. The file has no alpha, so 255 is expected there.
                Assert.Equal(new[] { (p >> 16) & 255, (p >> 8) & 255, p & 255, 255 }, image.Rgba[o..(o + 4)].Select(s => s / 257));
            }
        }
    }

    /// <summary>
    /// Expected samples are on the 16-bit scale whatever the depth. In the palette case the bits 01
    /// 00 pick entry 1 and then entry 0, so the first pixel is 10, 20, 30 with alpha 128 and the
    /// second is opaque black.
    /// </summary>
    public static TheoryData<string, int, int, byte[], byte[]?, byte[]?, ushort[]> Formats => new()
    {
        // name, bit depth, colour type, the one row of two pixels, palette, transparency, expected RGBA of both pixels
        { "grey 1-bit", 1, 0, [0b1000_0000], null, null, [65535, 65535, 65535, 65535, 0, 0, 0, 65535] },
        { "grey 16-bit", 16, 0, [0x12, 0x34, 0xFF, 0xFF], null, null, [0x1234, 0x1234, 0x1234, 65535, 65535, 65535, 65535, 65535] },
        { "palette 2-bit", 2, 3, [0b0100_0000], [0, 0, 0, 10, 20, 30], [255, 128], [10 * 257, 20 * 257, 30 * 257, 128 * 257, 0, 0, 0, 65535] },
        { "grey and alpha", 8, 4, [51, 0, 255, 255], null, null, [51 * 257, 51 * 257, 51 * 257, 0, 65535, 65535, 65535, 65535] },
        { "RGBA 16-bit", 16, 6, [0, 1, 0, 2, 0, 3, 0, 4, 0xFF, 0xFF, 0, 0, 0, 0, 0xFF, 0xFF], null, null, [1, 2, 3, 4, 65535, 0, 0, 65535] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void ReadsEachColourTypeAndDepth(string name, int depth, int colourType, byte[] row, byte[]? palette, byte[]? transparency, ushort[] expected)
    {
        var image = PngImage.Decode(PngFile.Make(2, 1, depth, colourType, [row], palette: palette, transparency: transparency));
        Assert.True(expected.SequenceEqual(image.Rgba), $"{name}: {string.Join(' ', image.Rgba)}");
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        var good = PngFile.Rgb(Pattern);
        var badHeader = (byte[])good.Clone();
        // Skips the 8-byte signature and the chunk's 8 bytes of length and type, then 9 header
        // bytes, to reach the colour type.
        badHeader[8 + 8 + 9] = 5; // colour type 5 does not exist
        var garbledData = (byte[])good.Clone();
        // The compressed data starts at 41: 8 signature bytes, 25 for the header chunk and 8 for
        // the data chunk's length and type. The last 12 bytes are the end chunk and stay intact,
        // so the chunk layout is still readable.
        for (var i = 41; i < garbledData.Length - 12; i++) garbledData[i] ^= 0x5A;
        return new()
        {
            { "truncated", good[..(good.Length / 2)] },
            { "not a PNG", "GIF89a and then some bytes"u8.ToArray() },
            { "unknown colour type", badHeader },
            { "garbled picture data", garbledData },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFilesAreRefusedWithAReason(string name, byte[] file)
    {
        var error = Assert.Throws<InvalidDataException>(() => PngImage.Decode(file));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), name);
    }
}
