namespace Selvorn.Tests;

/// <summary>The checkout the tests run from: the folder that holds Selvorn.slnx, above the test build's output.</summary>
internal static class RepoFolder
{
    private static readonly Lazy<string> Root = new(Find);

    /// <summary>A path inside the checkout, from its parts ("docs", "replays", "visit.replay").</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Root.Value, .. parts]);

    private static string Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Selvorn.slnx"))) dir = dir.Parent;
        Assert.True(dir is not null, $"No Selvorn.slnx above {AppContext.BaseDirectory}");
        return dir.FullName;
    }
}
