/*
 * Checks how content paths are resolved against a root folder: a path that stays inside gives a
 * full path and no reason, and a refused one gives null. The tests create no files, so a path
 * resolves without its file being there.
 */
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

public class ContentFilesTests
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "selvorn-content");

    [Theory]
    [InlineData("Pictures/logo.png")]
    [InlineData("Pictures/../Pictures/logo.png")]
    public void RelativePathsInsideResolve(string path)
    {
        var full = new ContentFiles(Root).Resolve(path, out var reason);
        Assert.Equal(Path.Combine(Path.GetFullPath(Root), "Pictures", "logo.png"), full);
        Assert.Null(reason);
    }

    [Theory]
    [InlineData("../secret.png")]
    [InlineData("Pictures/../../secret.png")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void PathsOutsideOrEmptyAreRefused(string? path)
    {
        Assert.Null(new ContentFiles(Root).Resolve(path, out var reason));
        Assert.False(string.IsNullOrEmpty(reason));
    }

    [Fact]
    public void RootedPathsAreRefused()
    {
        // This names a place inside the root, so it is refused for being rooted, not for where it
        // leads.
        var rooted = Path.Combine(Path.GetFullPath(Root), "Pictures", "logo.png");
        Assert.Null(new ContentFiles(Root).Resolve(rooted, out _));
    }
}
