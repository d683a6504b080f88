/*
 * Checks that FontFileCheck.Problem returns null for a sound font and a text naming the damage for
 * a broken one. DamageIsNamed takes a name from Damages, breaks a TinyFont in that one way and
 * looks for the expected words in the answer. Some cases edit the tables before Bytes puts the
 * file together, others patch the finished file.
 */
using System.Buffers.Binary;
using Platform.Desktop.Text;

namespace Platform.Desktop.Tests;

public class FontFileCheckTests
{
    [Fact]
    public void ASoundFontPasses() => Assert.Null(FontFileCheck.Problem(new TinyFont().Bytes()));

    [Fact]
    public void EveryCutOfTheFileIsCaught()
    {
        var file = new TinyFont().Bytes();
        // The whole length is left out, as that is the sound file; length 0 is the empty one.
        for (var length = 0; length < file.Length; length++)
            Assert.NotNull(FontFileCheck.Problem(file.AsSpan(0, length)));
    }

    /// <summary>
    /// Each name here needs its case in the switch of DamageIsNamed: without one the font stays
    /// sound, Problem returns null and the test fails.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "not a font", "not a TrueType font" },
        { "a directory of many tables", "directory of 500 tables" },
        { "a table past the end", "hmtx table ends at byte" },
        { "no character map", "no cmap table" },
        { "a broken head", "head table is damaged" },
        { "more metrics than glyphs", "counts 9 metrics for 3 glyphs" },
        { "an index past the outlines", "points past the end of the glyf table" },
        { "an index running backwards", "runs backwards" },
        { "too many points", "glyph 1 is cut short" },
        { "a glyph made of itself", "glyph 2 is built of itself" },
        { "a part that does not exist", "built of glyph 7" },
        { "a character mapped to no glyph", "maps character 65 to glyph 10" },
        { "a damaged segment search", "damaged segment search header" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamageIsNamed(string damage, string expected)
    {
        var font = new TinyFont();
        var t = font.Tables;
        byte[]? file = null;
        switch (damage)
        {
            case "not a font": file = "<html>not found</html>"u8.ToArray(); break;
            // The number of tables is a big-endian word at byte 4: 1 * 256 + 244 = 500.
            case "a directory of many tables": file = font.Bytes(); file[5] = 244; file[4] = 1; break;
            case "a table past the end": file = font.Bytes(); file[12 + 16 * 4 + 13] = 0x40; break; // hmtx, the fifth table, grows by 4 MB
            case "no character map": t.Remove("cmap"); break;
            // Byte 12 starts the head table's magic number.
            case "a broken head": t["head"][12] = 0; break;
            case "more metrics than glyphs": t["hhea"][35] = 9; break;
            // The index holds half offsets, so 17 means byte 34, where glyph 2 starts, and 400
            // means byte 800.
            case "an index past the outlines": t["loca"] = TinyFont.Words(0, 0, 17, 400); break;
            case "an index running backwards": t["loca"] = TinyFont.Words(0, 17, 0, 26); break;
            case "too many points": t["glyf"][11] = 40; break; // the contour ends at point 40
            // Glyph 2 starts at byte 34; after its 10-byte header and 2 bytes of flags comes the
            // number of the glyph it is built of, whose low byte is at 13.
            case "a glyph made of itself": t["glyf"][34 + 13] = 2; break;
            case "a part that does not exist": t["glyf"][34 + 13] = 7; break;
            // The delta added to the character code becomes 10 - 65 = -55, so 'A' lands on glyph
            // 10.
            case "a character mapped to no glyph": BinaryPrimitives.WriteInt16BigEndian(t["cmap"].AsSpan(12 + 14 + 8 + 6), 10 - 'A'); break;
            case "a damaged segment search": t["cmap"][12 + 8 + 1] = 64; break;
        }
        var problem = FontFileCheck.Problem(file ?? font.Bytes());
        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }
}
