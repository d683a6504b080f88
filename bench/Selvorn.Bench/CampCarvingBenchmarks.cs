using BenchmarkDotNet.Attributes;
using Platform.Navigation;
using Platform.Testing;

namespace Selvorn.Bench;

/// <summary>
/// Carving in the real camp after Start, with its crowd's standing figures cut out: one change of carving
/// (a standing figure's cut given back, or taken again) against a full bake of the camp's mesh with every
/// standing cut (allocates; both run only when carving changes).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CampCarvingBenchmarks : IDisposable
{
    private TestHost _host = null!;
    private NavigationSystem _nav = null!;
    private NavMeshSurface _surface = null!;
    private NavMeshObstacle _figure = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HubBench.Start();
        _host.RunFor(2);
        _nav = _host.World.Navigation();
        _surface = _host.World.FindObjectOfType<NavMeshSurface>()!;
        foreach (var o in _nav.Obstacles)
        {
            if (!o.IsCarving) continue;
            _figure = o;
            break;
        }
        if (_figure is null) throw new InvalidOperationException("No obstacle carves in the camp.");
    }

    /// <summary>Standing obstacles cut out of the camp's mesh.</summary>
    public int StandingCuts
    {
        get
        {
            var count = 0;
            foreach (var o in _nav.Obstacles)
                if (o.IsCarving) count++;
            return count;
        }
    }

    /// <summary>One figure's cut given back or taken again, in turn: the mesh is cut anew once.</summary>
    [Benchmark]
    public bool OneCarvingChange()
    {
        _figure.Carve = !_figure.Carve;
        return _nav.UpdateCarving(0f);
    }

    /// <summary>The camp's mesh baked again from its sources, every standing figure cut out.</summary>
    [Benchmark]
    public int FullBake() => _surface.Bake().TriangleCount;

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
