/*
 * Checks reading with a size limit and the probe that tells what kind of thing a path is. Each
 * test builds its files, links or pipes in a temporary folder and looks at the status or kind that
 * comes back. Refusals are reported in the result and not thrown, so the tests read Status, Kind
 * and Problem.
 */
using Platform.Storage;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Storage;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("selvorn-bounded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    [Fact]
    public void RegularFileUpToTheLimitIsReadWholeAlsoThroughALink()
    {
        File.WriteAllText(In("a.txt"), "12345");
        File.CreateSymbolicLink(In("link.txt"), In("a.txt"));

        foreach (var path in new[] { In("a.txt"), In("link.txt") })
        {
            // The file is exactly as long as the limit, 5 bytes, so the limit itself is still
            // allowed.
            var read = BoundedFile.ReadBytes(path, 5);
            Assert.Equal(BoundedReadStatus.Read, read.Status);
            Assert.Equal("12345"u8.ToArray(), read.Bytes);
        }
    }

    [Fact]
    public void MissingFileIsMissing() =>
        Assert.Equal(BoundedReadStatus.Missing, BoundedFile.ReadBytes(In("none"), 100).Status);

    [Fact]
    public void FileOverTheLimitIsRefusedWithoutReadingIt()
    {
        // A sparse file reports its full length of 1.2 billion bytes while taking up hardly any
        // disk space.
        SpecialFiles.MakeSparse(In("huge"), 1_200_000_000);

        var read = BoundedFile.ReadBytes(In("huge"), BoundedFile.ReplayLimit);

        Assert.Equal(BoundedReadStatus.Refused, read.Status);
        Assert.Contains("limit", read.Problem, StringComparison.Ordinal);
    }

    [SpecialFilesTheory]
    [InlineData("fifo", FileKind.Fifo)]
    [InlineData("/dev/zero", FileKind.CharacterDevice)]
    [InlineData("folder", FileKind.Directory)]
    public void AnythingButARegularFileIsRefusedAtOnce(string what, FileKind kind)
    {
        var path = what switch
        {
            "fifo" => In("pipe"),
            "folder" => In("sub"),
            _ => what,
        };
        if (what == "fifo") SpecialFiles.MakeFifo(path);
        if (what == "folder") Directory.CreateDirectory(path);

        // Opening a FIFO that has no writer blocks, and /dev/zero never ends, so the kind must be
        // known before any read is tried.
        var read = SpecialFiles.Within(() => BoundedFile.ReadBytes(path, BoundedFile.SettingsLimit), "reading " + what);

        Assert.Equal(BoundedReadStatus.Refused, read.Status);
        Assert.Equal(kind, read.Kind);
        Assert.Empty(read.Bytes);
    }

    [Fact]
    public void LookingAtALinkWithoutFollowingItSeesTheLink()
    {
        File.CreateSymbolicLink(In("dangling"), In("nowhere"));

        // The link's target doesn't exist: looked at itself it is a symbolic link, but followed,
        // which is the default, it is missing.
        Assert.Equal(FileKind.SymbolicLink, FileProbe.Look(In("dangling"), followLinks: false).Kind);
        Assert.Equal(FileKind.Missing, FileProbe.Look(In("dangling")).Kind);
    }

    [Fact]
    public void TwoPathsOfOneFileAreTheSameFile()
    {
        File.WriteAllText(In("a"), "x");
        // The same content as "a" on purpose: two files that merely look alike must not count as
        // one.
        File.WriteAllText(In("b"), "x");
        File.CreateSymbolicLink(In("to-a"), In("a"));

        Assert.True(FileProbe.IsSameFile(In("a"), Path.Combine(_dir, ".", "a")));
        Assert.True(FileProbe.IsSameFile(In("to-a"), In("a")));
        Assert.False(FileProbe.IsSameFile(In("a"), In("b")));
        // A path with nothing behind it gives false, not an exception.
        Assert.False(FileProbe.IsSameFile(In("a"), In("none")));
    }
}
