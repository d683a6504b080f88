using System.Diagnostics;
using System.Globalization;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Navigation;
using Platform.Physics;
using Platform.Testing;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>
/// Percentiles over frames and over single queries, which the harness (means of many calls) cannot
/// give: each frame or query is timed on its own with the stopwatch (about 20 ns of its own).
///   dotnet run -c Release --project bench/Selvorn.Bench -- spread [frames] [frames|queries|carving|preparation]
/// </summary>
internal static class Spread
{
    public static void Run(int frames, string? only)
    {
        Console.WriteLine($"load average {LoadAverage()}; {frames} frames per scene");
        if (only is null or "frames") Scenes(frames);
        if (only is null or "queries") Queries();
        if (only is null or "carving") Carving();
        if (only is null or "preparation")
            foreach (var figures in (ReadOnlySpan<int>)[300, 1000]) Preparation(figures, frames);
    }

    private static void Scenes(int frames)
    {
        using (var hub = new HubFrameBenchmarks())
        {
            hub.Setup();
            Print("hub frame after Start, the avatar walking", Frames(frames, hub.HubFrame));
        }
        using (var speech = new HubSpeechBenchmarks())
        {
            speech.Setup();
            Print("hub frame after Start, a guide speaking", Frames(frames, speech.SpeakingFrame));
        }
        using (var crowd = new CrowdFrameBenchmarks())
        {
            crowd.Setup();
            Print("crowd frame, 500 figures", crowd.FrameTimes(frames));
            Print("mount frame, 520 figures", crowd.FrameTimes(frames, mount: true));
        }
    }

    private static void Queries()
    {
        var path = new NavMeshPath();
        using var hub = HubBench.Start();
        hub.RunFor(2);
        var hubNav = hub.World.Navigation();
        Print($"path, hub mesh ({hubNav.Mesh!.TriangleCount} triangles), random pairs", Each(RealQueries.PathPairs(hubNav.Mesh, 4000, 1), p => hubNav.CalculatePath(p.From, p.To, path)), micro: true);
        var physics = hub.World.Physics();
        var rays = RealQueries.TapRays(hub, 4000, 2);
        var taps = HubLayers.TapTargets;
        Print($"tap ray, hub, {rays.Length} rays that reach something", Each(rays, r => physics.Raycast(r, out _, RealQueries.TapReach, taps, QueryTriggerInteraction.Ignore)), micro: true);
        using var mount = MountBench.Start();
        var mountNav = mount.World.Navigation();
        Print($"path, mount mesh ({mountNav.Mesh!.TriangleCount} triangles), random pairs", Each(RealQueries.PathPairs(mountNav.Mesh, 4000, 3), p => mountNav.CalculatePath(p.From, p.To, path)), micro: true);
    }

    private static void Carving()
    {
        using var bench = new CampCarvingBenchmarks();
        bench.Setup();
        var changes = new double[200];
        var bakes = new double[20];
        for (var i = 0; i < 10; i++) bench.OneCarvingChange();
        for (var i = 0; i < changes.Length; i++) changes[i] = Time(() => bench.OneCarvingChange());
        for (var i = 0; i < bakes.Length; i++) bakes[i] = Time(() => bench.FullBake());
        Array.Sort(changes);
        Array.Sort(bakes);
        Print($"carving change in the camp ({bench.StandingCuts} standing cuts)", changes);
        Print("full bake of the camp with every standing cut", bakes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"carving change / full bake (p50): {At(changes, 0.5) / At(bakes, 0.5):F3}"));
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Milliseconds(start);
    }

    // The game's preparation, and on alternate frames the same gathered on the calling thread alone, so
    // the two meet the same crowd and the same machine.
    private static void Preparation(int figures, int frames)
    {
        using var bench = new RenderPreparationBenchmarks { Figures = figures };
        bench.Setup();
        var preparation = new RenderPreparation();
        var shared = preparation.ParallelFrom;
        var host = bench.Host;
        for (var i = 0; i < 10; i++) RenderPreparationBenchmarks.Prepare(host, preparation);
        var times = new double[frames];
        var alone = new double[frames];
        for (var f = 0; f < 2 * frames; f++)
        {
            host.Step();
            preparation.ParallelFrom = f % 2 == 0 ? shared : int.MaxValue;
            var start = Stopwatch.GetTimestamp();
            RenderPreparationBenchmarks.Prepare(host, preparation);
            (f % 2 == 0 ? times : alone)[f / 2] = Milliseconds(start);
        }
        Array.Sort(times);
        Array.Sort(alone);
        Print($"render preparation, {figures} figures, both passes ({preparation.LastCulling.Seen} of {preparation.LastCulling.Tested} seen by the camera)", times);
        Print("  the same on the calling thread alone, alternate frames", alone);
    }

    private static double[] Frames(int frames, Action frame)
    {
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Milliseconds(start);
        }
        Array.Sort(times);
        return times;
    }

    private static double[] Each<T>(T[] items, Action<T> query)
    {
        // Warm until the optimised code is in place: the game has run these queries thousands of times
        // before a player's tap (the camera and the figures cast rays every frame), so the first, unoptimised
        // calls are not what a player waits for.
        var warming = Stopwatch.GetTimestamp();
        for (var pass = 0; pass < 3 || Stopwatch.GetElapsedTime(warming).TotalSeconds < 1.0; pass++)
        {
            foreach (var item in items) query(item);
            Thread.Sleep(50);
        }
        // Every query five times over, so a burst of load from other processes weighs less.
        const int rounds = 5;
        var times = new double[items.Length * rounds];
        for (var round = 0; round < rounds; round++)
            for (var i = 0; i < items.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                query(items[i]);
                times[round * items.Length + i] = Milliseconds(start);
            }
        Array.Sort(times);
        return times;
    }

    // Raw timestamps: an elapsed time span rounds to 0.1 µs, coarser than a single query.
    private static double Milliseconds(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;

    private static void Print(string what, double[] sorted, bool micro = false)
    {
        var scale = micro ? 1000.0 : 1.0;
        var unit = micro ? "µs" : "ms";
        var mean = 0.0;
        foreach (var t in sorted) mean += t;
        mean /= Math.Max(sorted.Length, 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: mean {mean * scale:F3}, p50 {At(sorted, 0.5) * scale:F3}, p90 {At(sorted, 0.9) * scale:F3}, p99 {At(sorted, 0.99) * scale:F3}, max {sorted[^1] * scale:F3} {unit}"));
    }

    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";
}
