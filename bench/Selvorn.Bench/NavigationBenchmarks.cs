/*
 * Measures path queries, agent stepping and two ways of cutting standing figures out of a hub
 * mesh. Setup bakes the hub into the world's navigation system, keeps that mesh and a clone of the
 * builder's ground for the carving benchmark, then sets the agents walking. The path and agent
 * benchmarks use the live navigation system, while the full bake starts from a new builder on each
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Navigation;
using Platform.Testing;

namespace Selvorn.Bench;

/// <summary>Path queries across a hub-sized mesh, and one navigation frame of 300 agents walking waypoint loops.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks : IDisposable
{
    private const int Agents = 300;
    private static readonly Vector3[] Loop = [new(-45f, 0f, -45f), new(45f, 0f, -45f), new(45f, 0f, 45f), new(-45f, 0f, 45f)];

    private TestHost _host = null!;
    private NavigationSystem _nav = null!;
    private readonly NavMeshPath _path = new();
    private readonly List<NavMeshAgent> _agents = [];
    /// <summary>
    /// Parallel to _agents: entry i is the index in Loop of the corner that agent i is heading for.
    /// </summary>
    private int[] _leg = [];
    private NavMeshData _hubMesh = null!;
    private NavMeshBuilder _hubGround = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(setUp: GameServices.Register, frameSeconds: 1.0 / 60.0);
        _nav = _host.World.Navigation();
        var hub = NavigationHub.Builder();
        _nav.Bake(hub);
        _hubMesh = _nav.Mesh!;
        _hubGround = hub.CloneGround();
        // The fixed seed repeats the same starting points, from -50 up to 50 m on each axis, in
        // every run.
        var rnd = new Random(5);
        _leg = new int[Agents];
        for (var i = 0; i < Agents; i++)
        {
            var go = _host.CreateObject("Walker " + i);
            go.Transform.Position = new Vector3((float)rnd.NextDouble() * 100f - 50f, 0f, (float)rnd.NextDouble() * 100f - 50f);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Speed = 1.2f;
            agent.Radius = 0.35f;
            _agents.Add(agent);
            _leg[i] = i % Loop.Length;
        }
        _host.Step();
        foreach (var a in _agents) a.SetDestination(Loop[_leg[_agents.IndexOf(a)]]);
        // Walk a while so the crowd is spread out along its loops.
        for (var i = 0; i < 120; i++) WalkFrame();
    }

    [Benchmark]
    public int PathAcrossTheHub()
    {
        _nav.CalculatePath(new Vector3(-55f, 0f, -55f), new Vector3(55f, 0f, 55f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int PathBetweenTents()
    {
        _nav.CalculatePath(new Vector3(-30f, 0f, 40f), new Vector3(35f, 0f, -20f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public void AgentsOneFrame() => WalkFrame();

    /// <summary>A re-bake as carving does it: the hub plus 100 standing figures (allocates; runs only when carving changes).</summary>
    [Benchmark]
    public int BakeHubWithStandingCrowd()
    {
        // The boxes form a ten by ten grid 9 m apart: i = 37 gives column 7 and row 3, so x = 18
        // and z = -13.
        var b = NavigationHub.Builder();
        for (var i = 0; i < 100; i++)
            b.AddBoxObstacle(new Vector3((i % 10) * 9f - 45f, 0.5f, (i / 10) * 9f - 40f), new Vector3(0.6f, 1f, 0.6f), Quaternion.Identity);
        return b.Bake().TriangleCount;
    }

    /// <summary>What carving does now: the same 100 figures cut out of the baked hub, only the triangles around them split anew.</summary>
    [Benchmark]
    public int CarveHubWithStandingCrowd()
    {
        var ground = _hubGround;
        // The builder is kept between calls, so without this each call would add another 100 boxes
        // to the last ones.
        ground.ClearObstacles();
        for (var i = 0; i < 100; i++)
            ground.AddBoxObstacle(new Vector3((i % 10) * 9f - 45f, 0.5f, (i / 10) * 9f - 40f), new Vector3(0.6f, 1f, 0.6f), Quaternion.Identity);
        return NavMeshCarver.Carve(_hubMesh, ground.GrownObstacles(), ground.Settings)!.TriangleCount;
    }

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }

    private void WalkFrame()
    {
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            // An agent turns for its next corner once less than 5 m remain, so it keeps walking;
            // after corner 3, (3 + 1) % 4 leads back to 0.
            if (a.RemainingDistance >= 5f) continue;
            _leg[i] = (_leg[i] + 1) % Loop.Length;
            a.SetDestination(Loop[_leg[i]]);
        }
        // Runs the navigation system alone, not a whole host frame.
        _nav.Run(_host.World);
    }
}
