using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Characters.Figures;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>
/// The cost per figure as the crowd grows: one headless frame of logic with 100, 300 and 1,000 crowd
/// figures (four in ten walking loops, the rest idle or gesturing) and a camera at the middle, so levels
/// of detail and slower far animation take part as in the game.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MaxColumn]
public class CrowdScaleBenchmarks : IDisposable
{
    private TestHost _host = null!;

    [Params(100, 300, 1000)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(setUp: GameServices.Register, frameSeconds: 1.0 / 60);
        HubLayers.Name(_host.World.Layers);
        _host.Register("Crowd", (world, _) => Build(world, Figures));
        _host.LoadScene("Crowd");
        _host.RunFor(3);
    }

    [Benchmark]
    public void LogicFrame() => _host.Step();

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The crowd on its floor, about 25 m² of ground per figure at every count; with <paramref name="overview"/>
    /// two metres apart, with the camera above one side seeing all of them, as the window bench has them.
    /// </summary>
    internal static void Build(World world, int figures, bool overview = false)
    {
        var side = MathF.Sqrt(figures * (overview ? 4f : 25f));
        var floor = new GameObject(world, "Floor") { Layer = HubLayers.Ground };
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(side + 20f, 0.02f, side + 20f);
        box.Center = new Vector3(0f, -0.01f, 0f);
        var surface = new GameObject(world, "NavMesh").AddComponent<NavMeshSurface>();
        surface.WalkableLayers = HubLayers.Mask(HubLayers.Ground);
        surface.ObstacleLayers = 0;
        var camera = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = overview ? new Vector3(0f, side * 0.45f + 2f, -side * 0.85f - 4f) : new Vector3(0f, 1.7f, 0f);
        if (overview) camera.Transform.LookAt(new Vector3(0f, 0f, side * 0.05f));
        var people = new GameObject(world, "People").Transform;
        var ground = HubLayers.Mask(HubLayers.Ground);
        var random = new Random(77);
        var perRow = (int)MathF.Ceiling(MathF.Sqrt(figures));
        var step = side / perRow;
        var walkers = figures * 4 / 10;
        for (var n = 0; n < figures; n++)
        {
            var at = new Vector3(-side * 0.5f + (n % perRow + 0.5f) * step, 0f, -side * 0.5f + (n / perRow + 0.5f) * step);
            var walking = n % 10 < 4 && n / 10 * 4 + n % 10 < walkers;
            var woman = random.Next(10) < 4;
            var look = woman ? PilgrimLook.WomanVariant(n) : PilgrimLook.Variant(n);
            var m = CrowdFigure.Create(world, people, woman ? $"Pilgrim_Female_{n:000}" : $"Pilgrim_{n:000}", look, at, (float)random.NextDouble() * 360f, walking, ground);
            if (walking)
            {
                // A small square loop around where the figure starts.
                var loop = new GameObject(world, $"Loop{n}");
                Vector3[] corners = [at, at + new Vector3(3f, 0f, 0f), at + new Vector3(3f, 0f, 3f), at + new Vector3(0f, 0f, 3f)];
                foreach (var c in corners) loop.CreateChild("WP").Transform.Position = c;
                m.waypointObject = loop;
            }
            else if (n % 10 >= 7)
            {
                if (n % 2 == 0) m.isGroupDebating = true;
                else m.isOldTalking = true;
            }
        }
    }
}
