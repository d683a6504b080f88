/*
 * Checks when a recording or picture may be written to a path. The theory puts one kind of thing
 * at the path, tries to write, and then examines the path, the returned problem and the
 * surroundings. The second test asks for the refusal alone, without writing.
 */
using Platform.Storage;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Storage;

/// <summary>A recording or a screenshot only goes where nothing is, or over a file of its own kind.</summary>
public sealed class OutputFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("selvorn-output-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SpecialFilesTheory]
    [InlineData("missing", true)]
    [InlineData("empty", true)]
    [InlineData("recording", true)]
    [InlineData("foreign", false)]
    [InlineData("fifo", false)]
    [InlineData("link", false)]
    [InlineData("device", false)]
    [InlineData("folder", false)]
    public void OnlyNothingOrAFileThisGameWroteIsWritten(string what, bool written)
    {
        var path = Path.Combine(_dir, "visit.replay");
        var target = Path.Combine(_dir, "target.txt");
        // The link case points at this file; its text is compared at the end to show that no write
        // went through the link.
        File.WriteAllText(target, "keep me\n");
        switch (what)
        {
            case "empty": File.WriteAllText(path, string.Empty); break;
            // Differs from the new text behind the opening words, so an older recording is known
            // by its start alone.
            case "recording": File.WriteAllText(path, "# Game input, old\n@1 quit\n"); break;
            case "foreign": File.WriteAllText(path, "my thesis\n"); break;
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "link": File.CreateSymbolicLink(path, target); break;
            // Without the right to make a device the case ends here and passes without checking
            // anything.
            case "device": if (!SpecialFiles.TryMakeNullDevice(path)) return; break; // making a device needs root
            case "folder": Directory.CreateDirectory(path); break;
        }
        // Links aren't followed, so a link replaced by a regular file would show up as a change of
        // kind.
        var kindBefore = FileProbe.Look(path, followLinks: false).Kind;

        var problem = SpecialFiles.Within(() => OutputFile.TryWrite(path, OutputFile.RecordingStart("Game"), OutputFile.Utf8("# Game input\n@2 quit\n")), what);

        // A null problem means written; otherwise it is the message, which must name the full
        // path.
        Assert.Equal(written, problem is null);
        if (written)
        {
            Assert.Equal("# Game input\n@2 quit\n", File.ReadAllText(path));
        }
        else
        {
            Assert.Equal(kindBefore, FileProbe.Look(path, followLinks: false).Kind);
            Assert.Contains(Path.GetFullPath(path), problem, StringComparison.Ordinal);
        }
        Assert.Equal("keep me\n", File.ReadAllText(target));
        // Holds after a refusal as well as after a write.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void APictureIsKnownByItsSignature()
    {
        var path = Path.Combine(_dir, "shot.png");
        // Three arbitrary bytes follow the signature, since the start is what gets compared.
        File.WriteAllBytes(path, [.. OutputFile.PictureStart, 1, 2, 3]);
        Assert.Null(OutputFile.Refusal(path, OutputFile.PictureStart));
        // The name still ends in .png, so the refusal comes from the content and not from the
        // extension.
        File.WriteAllText(path, "# Selvorn input\n");
        Assert.NotNull(OutputFile.Refusal(path, OutputFile.PictureStart));
    }
}
