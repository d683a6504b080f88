/*
 * Pins down the syntax TranslationFileReader accepts and the warnings it logs. Text goes straight
 * into Read with a made-up file name that serves only to label messages, so no file is touched.
 * The first group of tests looks at the filled table, the later ones attach a MemoryLogSink and
 * require exactly one warning. Throughout, the first text given for a key wins and a faulty line
 * does not stop the rest from being read.
 */
using Platform.Logging;
using Selvorn.Localisation;

namespace Selvorn.Tests.Localisation;

public class TranslationFileReaderTests
{
    /// <summary>
    /// Takes keys and texts in turn: Entries("a", "1", "b", "2") gives two entries. An odd count or
    /// a repeated key throws.
    /// </summary>
    private static Dictionary<string, string> Entries(params string[] keysAndTexts)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < keysAndTexts.Length; i += 2) entries.Add(keysAndTexts[i], keysAndTexts[i + 1]);
        return entries;
    }

    /// <summary>
    /// A line splits at its first equals sign, so "a=b=c" gives "b=c". Inside a block such lines
    /// are plain text, and what follows the end tag on its line is appended: "ab&lt;end&gt;cd" ends
    /// as "abcd". A block under a repeated key is not opened, so its inner lines are read as
    /// entries of their own, which is how "j=inner" gets in. A Windows line end inside a block
    /// yields two line breaks.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>> Files => new()
    {
        // One-line entries
        { "a=b=c", Entries("a", "b=c") },
        { "   a   =   b   ", Entries("a", "b") },
        { "a=", Entries("a", "") },
        { "=x", Entries("", "x") },
        { "a line without an equals sign", Entries() },
        { "a=1\n\n\nb=2", Entries("a", "1", "b", "2") },
        { "a=1\r\nb=2", Entries("a", "1", "b", "2") },
        { "a=1\rb=2", Entries("a", "1", "b", "2") },
        { "k=first\nk=second", Entries("k", "first") },
        { "Key=x\nkey=y", Entries("Key", "x", "key", "y") },
        { @"k=a\nb", Entries("k", @"a\nb") },
        // Blocks
        { "k=<begin>one\ntwo\nthree<end>", Entries("k", "one\ntwo\nthree") },
        { "k=<begin>one\ntwo\nthree\n<end>", Entries("k", "one\ntwo\nthree\n") },
        { "k=<begin>one\r\ntwo<end>", Entries("k", "one\n\ntwo") },
        { "k=<begin>one<end>", Entries("k", "one") },
        { "k=  <begin>  one  <end>  ", Entries("k", "one") },
        { "k=one<end>", Entries("k", "one<end>") },
        { "k=<begin>  one  \n    two<end>", Entries("k", "one\ntwo") },
        { "k=<begin>a\nx=y\n\nab<end>cd\nz=1", Entries("k", "a\nx=y\n\nabcd", "z", "1") },
        { "k=first\nk=<begin>second\nj=inner\nlast<end>", Entries("k", "first", "j", "inner") },
        { "a=1\nk=<begin>never\nclosed", Entries("a", "1") },
        { "k=<begin><begin>x\ny<end><end>", Entries("k", "x\ny") },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void ReadsTheFileSyntax(string text, Dictionary<string, string> expected)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        TranslationFileReader.Read(text, table, "Translations/test", new Log());
        // Both sides are sorted because the comparison goes item by item. The log has no sink
        // here, so warnings some of these texts cause are not checked.
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), table.OrderBy(e => e.Key, StringComparer.Ordinal));
    }

    [Fact]
    public void KeysAlreadyInTheTableKeepTheirText()
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal) { ["k"] = "old" };
        // Read adds to the table it is given, so a caller can fill one table from several texts
        // and the earlier text wins.
        TranslationFileReader.Read("k=new\nm=more", table, "Translations/test", new Log());
        Assert.Equal("old", table["k"]);
        Assert.Equal("more", table["m"]);
    }

    [Theory]
    [InlineData("a=1\nb=2\nk=<begin>open\nstill open", 3)]
    [InlineData("a=1\r\nb=2\r\nk=<begin>open\r\nstill open", 3)]
    [InlineData("a=1\rb=2\r\r\rk=<begin>open", 5)]
    public void AnUnclosedBlockIsReportedWithItsFileAndLine(string text, int line)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        TranslationFileReader.Read(text, new Dictionary<string, string>(), "Translations/translation.german", log);
        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith($"Translations/translation.german line {line}: ", entry.Message, StringComparison.Ordinal);
        Assert.Contains("'k'", entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void UndecodableBytesAreReportedAndTheRestIsRead()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var table = new Dictionary<string, string>();
        TranslationFileReader.Read("a=1\nb=M\uFFFDnchen\nc=3\n", table, "Translations/translation.german", log);
        Assert.Equal(3, table.Count);
        Assert.StartsWith("Translations/translation.german line 2: ", Assert.Single(sink.Entries).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "Translations/translation.german holds no entries", 0)]
    [InlineData("# only a heading\n\n", "Translations/translation.german holds no entries", 0)]
    [InlineData("a=1\nb=2\nc=thr", "Translations/translation.german line 3: the file ends inside this line", 3)]
    [InlineData("a=1\nb=2\na=again\nc=3\n", "Translations/translation.german line 3: 'a' is given again; the first text is kept.", 3)]
    public void AnEmptyCutOrDoubledFileGivesOneWarningAndTheRestIsUsed(string text, string warning, int entries)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // A last line without a line end counts as cut off, yet its entry "c=thr" is kept. The
        // doubled text ends with a line break so that only the repeated key warns.
        TranslationFileReader.Read(text, table, "Translations/translation.german", log);
        Assert.Equal(entries, table.Count);
        if (entries > 0) Assert.Equal("1", table["a"]);
        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith(warning, entry.Message, StringComparison.Ordinal);
    }
}
