using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Testing;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>
/// One headless frame with 500 crowd figures: 200 walking their waypoint loops, 150 standing idle
/// and 150 gesturing in debating groups and chatting pairs, on a baked floor. The whole frame is
/// measured (agents, the crowd's own calls, animation, head looks, tasks). Steady-state frames must
/// allocate nothing. The mount scene with its own crowd is measured beside it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MaxColumn]
public class CrowdFrameBenchmarks : IDisposable
{
    public const int Walkers = 200;
    public const int Idlers = 150;
    public const int Gesturers = 150;

    private TestHost _crowd = null!;
    private TestHost _mount = null!;

    [GlobalSetup]
    public void Setup()
    {
        _crowd = new TestHost(setUp: GameServices.Register, frameSeconds: 1.0 / 60);
        HubLayers.Name(_crowd.World.Layers);
        _crowd.Register("Crowd", (world, _) => BuildCrowd(world));
        _crowd.LoadScene("Crowd");
        _crowd.RunFor(3); // the mesh is baked, obstacles carve, paths and animation states are made

        // The mount builds its own crowd of pilgrims.
        _mount = MountBench.Start();
    }

    [Benchmark]
    public void CrowdFrame() => _crowd.Step();

    [Benchmark]
    public void MountFrame() => _mount.Step();

    /// <summary>Frame times in milliseconds, sorted, for percentiles outside the harness.</summary>
    public double[] FrameTimes(int frames, bool mount = false)
    {
        var host = mount ? _mount : _crowd;
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step();
            times[i] = (System.Diagnostics.Stopwatch.GetTimestamp() - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times;
    }

    public long AllocatedOverFrames(int frames, bool mount = false)
    {
        var host = mount ? _mount : _crowd;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void Dispose()
    {
        _crowd?.Dispose();
        _mount?.Dispose();
        GC.SuppressFinalize(this);
    }

    private static void BuildCrowd(World world)
    {
        var floor = new GameObject(world, "Floor") { Layer = HubLayers.Ground };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(120f, 0.02f, 120f);
        box.Center = new Vector3(0f, -0.01f, 0f);
        var surface = new GameObject(world, "NavMesh").AddComponent<NavMeshSurface>();
        surface.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        surface.ObstacleLayers = 0;
        var people = new GameObject(world, "People").Transform;
        var ground = HubLayers.Mask(HubLayers.Ground);
        var random = new Random(77);
        var n = 0;

        // Ten square loops of twenty walkers each.
        for (var l = 0; l < 10; l++)
        {
            var centre = new Vector3(-45f + (l % 5) * 22f, 0f, l < 5 ? -30f : 30f);
            var loop = new GameObject(world, $"Loop{l}");
            Vector3[] corners = [centre + new Vector3(-8f, 0f, -8f), centre + new Vector3(8f, 0f, -8f), centre + new Vector3(8f, 0f, 8f), centre + new Vector3(-8f, 0f, 8f)];
            foreach (var c in corners) loop.CreateChild("WP").Transform.Position = c;
            for (var k = 0; k < Walkers / 10; k++)
            {
                var along = k * 4f / (Walkers / 10);
                var side = (int)along;
                var at = Vector3.Lerp(corners[side], corners[(side + 1) % 4], along - side);
                var m = Member(world, people, n++, at, random, walking: true, ground);
                m.waypointObject = loop;
                m.currentWaypointIndex = side;
            }
        }
        // Idlers and gesturers on a grid in the middle band, clear of the loops.
        for (var i = 0; i < Idlers + Gesturers; i++)
        {
            var at = new Vector3(-50f + (i % 50) * 2f, 0f, -8f + (i / 50) * 2.6f);
            var m = Member(world, people, n++, at, random, walking: false, ground);
            if (i < Idlers) continue;
            if (i % 2 == 0) m.isGroupDebating = true;
            else m.isOldTalking = true;
        }
    }

    private static AnimationStateController Member(World world, Transform parent, int n, Vector3 at, Random random, bool walking, int ground)
    {
        var woman = random.Next(10) < 4;
        var look = woman ? PilgrimLook.WomanVariant(n) : PilgrimLook.Variant(n);
        return CrowdFigure.Create(world, parent, woman ? $"Pilgrim_Female_{n:000}" : $"Pilgrim_{n:000}", look, at, (float)random.NextDouble() * 360f, walking, ground);
    }
}
