using System.Reflection;

namespace Platform.Tests.Architecture;

/// <summary>
/// The platform stays in layers: no namespace of it imports one that imports it back (however far
/// round), the core knows none of the subsystems built on it, and nothing of the platform knows the game.
/// </summary>
public sealed class LayeringTests
{
    private static readonly string[] PlatformProjects = ["Platform", "Platform.Desktop", "Platform.Testing"];

    // The subsystems that join the frame through their own place in it; the core may know none of them.
    private static readonly string[] Subsystems =
    [
        "Platform.Physics", "Platform.Navigation", "Platform.Animation", "Platform.Timeline", "Platform.Audio",
        "Platform.Widgets", "Platform.Rendering", "Platform.LipSync", "Platform.InputMapping", "Platform.Hosting",
    ];

    private static readonly Lazy<NamespaceGraph> Graph = new(() => NamespaceGraph.Read(PlatformSources()));

    [Fact]
    public void NoPlatformNamespaceImportsOneThatImportsItBack()
    {
        var cycles = Graph.Value.Cycles();
        Assert.True(cycles.Count == 0, "Namespaces that import each other: " + string.Join("; ", cycles.Select(c => string.Join(" <-> ", c))));
    }

    [Fact]
    public void TheCoreReachesNoSubsystem()
    {
        var reached = Graph.Value.Reach("Platform.Core");
        Assert.Empty(reached.Intersect(Subsystems));
    }

    [Fact]
    public void ThePlatformKnowsNothingOfTheGame()
    {
        string[] libraries = ["Raylib_cs", "NVorbis", "Clipper2Lib"];
        var foreign = Graph.Value.Foreign.SelectMany(f => f.Value.Select(n => $"{f.Key} imports {n}"));
        Assert.Equal([], foreign.Where(line => !libraries.Any(l => line.EndsWith(" " + l, StringComparison.Ordinal) || line.Contains(" " + l + ".", StringComparison.Ordinal))));
        foreach (var assembly in new[] { typeof(Core.World).Assembly, typeof(Testing.TestHost).Assembly })
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name is "Selvorn" or "Selvorn.App");
        foreach (var project in PlatformProjects)
        {
            var file = File.ReadAllText(Path.Combine(SourceRoot(), project, project + ".csproj"));
            Assert.DoesNotMatch(@"ProjectReference[^>]*Selvorn", file);
        }
    }

    [Fact]
    public void ACycleIsFoundHoweverFarRound()
    {
        var graph = NamespaceGraph.Read(
        [
            ("a.cs", "using Platform.B;\nnamespace Platform.A;\n"),
            ("b.cs", "namespace Platform.B;\nclass X { Platform.C.Y y; }\n"),
            ("c.cs", "namespace Platform.C;\n// using Platform.D;\nclass Y { global::Platform.A.Z z; string s = \"Platform.D.W\"; }\n"),
            ("d.cs", "using Platform.A;\nnamespace Platform.D;\n"),
        ]);
        Assert.Equal([["Platform.A", "Platform.B", "Platform.C"]], graph.Cycles());
        Assert.Equal(["Platform.A", "Platform.B", "Platform.C"], graph.Reach("Platform.D"));
    }

    private static IEnumerable<(string Path, string Text)> PlatformSources()
    {
        var root = SourceRoot();
        foreach (var project in PlatformProjects)
        {
            var folder = Path.Combine(root, project);
            foreach (var path in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(folder, path);
                if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
                yield return (path, File.ReadAllText(path));
            }
        }
    }

    // The src folder of the checkout the tests were built from.
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Selvorn.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("The tests do not run inside the checkout; the sources cannot be read.");
    }
}
