namespace Platform.Tests.Architecture;

/// <summary>
/// The platform stays in layers: no namespace of it uses one that uses it back (however far round),
/// the core knows none of the subsystems built on it, and nothing of the platform knows the game.
/// Read from the compiled assemblies, so every name the compiler resolved counts.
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

    private static readonly Lazy<NamespaceGraph> Graph = new(() => AssemblyDependencies.Read(
        [typeof(Core.World).Assembly.Location, typeof(Desktop.DesktopWindow).Assembly.Location, typeof(Testing.TestHost).Assembly.Location], "Platform"));

    [Fact]
    public void NoPlatformNamespaceUsesOneThatUsesItBack()
    {
        var cycles = Graph.Value.Cycles();
        Assert.True(cycles.Count == 0, "Namespaces that use each other:\n  " + string.Join("\n  ", cycles.Select(Graph.Value.Describe)));
    }

    [Fact]
    public void TheCoreReachesNoSubsystem()
    {
        var reached = Graph.Value.Reach("Platform.Core");
        var graph = Graph.Value;
        Assert.True(!reached.Intersect(Subsystems).Any(), "Platform.Core reaches " + string.Join(", ", reached.Intersect(Subsystems))
            + "; it uses: " + string.Join("; ", graph.Uses("Platform.Core").Select(n => $"{n} ({graph.Why("Platform.Core", n)})")));
    }

    [Fact]
    public void ThePlatformKnowsNothingOfTheGame()
    {
        string[] libraries = ["Raylib_cs", "NVorbis", "Clipper2Lib"];
        var foreign = Graph.Value.Foreign.SelectMany(f => f.Value
            .Where(n => !libraries.Any(l => n.Key == l || n.Key.StartsWith(l + ".", StringComparison.Ordinal)))
            .Select(n => $"{f.Key} uses {n.Key} ({n.Value})"));
        Assert.Equal([], foreign);
        Assert.DoesNotContain(Graph.Value.Assemblies, a => a is "Selvorn" or "Selvorn.App");
        foreach (var assembly in new[] { typeof(Core.World).Assembly, typeof(Desktop.DesktopWindow).Assembly, typeof(Testing.TestHost).Assembly })
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name is "Selvorn" or "Selvorn.App");
        foreach (var project in PlatformProjects)
        {
            var file = File.ReadAllText(Path.Combine(SourceRoot(), project, project + ".csproj"));
            Assert.DoesNotMatch(@"ProjectReference[^>]*Selvorn", file);
        }
    }

    // The planted namespaces name each other only in ways a reader of using lines misses: through the
    // parent namespace, from a method body, as a generic argument, a type token and a base type.
    [Fact]
    public void ACycleIsFoundHoweverFarRoundAndHoweverTheNameIsWritten()
    {
        const string root = "Platform.Tests.Architecture.Planted";
        var graph = AssemblyDependencies.Read([typeof(LayeringTests).Assembly.Location], root);
        List<string> ring = [root + ".Alpha", root + ".Beta", root + ".Gamma"];
        Assert.Equal([ring], graph.Cycles());
        Assert.Equal(ring, graph.Reach(root + ".Delta"));
        Assert.Equal(root + ".Alpha.Starter.Run", graph.Why(root + ".Alpha", root + ".Beta"));
    }

    // The src folder of the checkout the tests were built from.
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Selvorn.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("The tests do not run inside the checkout; the sources cannot be read.");
    }
}
