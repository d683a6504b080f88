using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>
/// Path queries and tap rays on the real scenes after Start: the hub's mesh as its crowd has carved it,
/// the mount's, and the hub's colliders under the player's camera. Each call takes the next of 1,024
/// random pairs (or rays), so the mean is over the pairs; their spread is printed by the spread runner.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RealSceneQueryBenchmarks : IDisposable
{
    private const int Count = 1024;
    private readonly NavMeshPath _path = new();
    private TestHost _hub = null!;
    private TestHost _mount = null!;
    private (Vector3 From, Vector3 To)[] _hubPairs = [];
    private (Vector3 From, Vector3 To)[] _mountPairs = [];
    private Ray[] _taps = [];
    private readonly int _tapMask = HubLayers.TapTargets; // the game keeps it in a field too
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _hub = HubBench.Start();
        _hub.RunFor(2); // the crowd's standing figures have carved the mesh
        _hubPairs = RealQueries.PathPairs(_hub.World.Navigation().Mesh!, Count, 1);
        _taps = RealQueries.TapRays(_hub, Count, 2);
        _mount = MountBench.Start();
        _mountPairs = RealQueries.PathPairs(_mount.World.Navigation().Mesh!, Count, 3);
    }

    [Benchmark]
    public int PathOnHubMesh()
    {
        var (from, to) = _hubPairs[_next++ & (Count - 1)];
        _hub.World.Navigation().CalculatePath(from, to, _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int PathOnMountMesh()
    {
        var (from, to) = _mountPairs[_next++ & (Count - 1)];
        _mount.World.Navigation().CalculatePath(from, to, _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public bool TapRayInHub() =>
        _hub.World.Physics().Raycast(_taps[_next++ % _taps.Length], out _, RealQueries.TapReach, _tapMask, QueryTriggerInteraction.Ignore);

    public void Dispose()
    {
        _hub?.Dispose();
        _mount?.Dispose();
        GC.SuppressFinalize(this);
    }
}
