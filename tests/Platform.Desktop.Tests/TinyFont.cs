using System.Buffers.Binary;
using System.Text;

namespace Platform.Desktop.Tests;

/// <summary>
/// A TrueType font of three glyphs made in code: nothing (.notdef), a square for 'A', and 'B' built
/// of the square. Tests damage one table of it at a time.
/// </summary>
internal sealed class TinyFont
{
    public Dictionary<string, byte[]> Tables { get; } = new(StringComparer.Ordinal)
    {
        ["cmap"] = Cmap(),
        ["glyf"] = Glyf(),
        ["head"] = Head(),
        ["hhea"] = Hhea(),
        ["hmtx"] = [2, 88, 0, 0, 2, 88, 0, 0, 2, 88, 0, 0],
        ["loca"] = Words(0, 0, 17, 26),
        ["maxp"] = [0, 0, 0x50, 0, 0, 3],
    };

    /// <summary>The file: directory, then the tables on 4-byte boundaries; the last one ends the file.</summary>
    public byte[] Bytes()
    {
        var tags = Tables.Keys.Order(StringComparer.Ordinal).ToArray();
        using var file = new MemoryStream();
        file.Write([0, 1, 0, 0]);
        file.Write(Words(tags.Length, 0, 0, 0));
        var offset = 12 + 16 * tags.Length;
        foreach (var tag in tags)
        {
            file.Write(Encoding.ASCII.GetBytes(tag));
            file.Write(Longs(0, offset, Tables[tag].Length));
            offset += (Tables[tag].Length + 3) & ~3;
        }
        foreach (var tag in tags)
        {
            file.Write(Tables[tag]);
            if (tag != tags[^1]) file.Write(new byte[((Tables[tag].Length + 3) & ~3) - Tables[tag].Length]);
        }
        return file.ToArray();
    }

    public static byte[] Words(params int[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i * 2), unchecked((ushort)values[i]));
        return bytes;
    }

    private static byte[] Longs(params int[] values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    // One format 4 map: 'A' to glyph 1, 'B' to glyph 2, and the closing segment at U+FFFF.
    private static byte[] Cmap() =>
    [
        .. Words(0, 1, 3, 1), .. Longs(12),
        .. Words(4, 40, 0, 6, 4, 1, 2),
        .. Words('A', 'B', 0xFFFF, 0),
        .. Words('A', 'B', 0xFFFF),
        .. Words(1 - 'A', 2 - 'B', 1),
        .. Words(0, 0, 0),
    ];

    // The square (34 bytes: one contour of four points on the curve, two-byte steps) and the glyph
    // made of it (18 bytes: one part at an offset of two words).
    private static byte[] Glyf() =>
    [
        .. Words(1, 0, 0, 500, 500, 3, 0), 1, 1, 1, 1, .. Words(0, 500, 0, -500), .. Words(0, 0, 500, 0),
        .. Words(-1, 0, 0, 500, 500, 0x0003, 1, 0, 0),
    ];

    private static byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(40), 500);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(42), 500);
        return head;
    }

    private static byte[] Hhea()
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(10), 600);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 3);
        return hhea;
    }
}
