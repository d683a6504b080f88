using System.Numerics;
using Clipper2Lib;
using Platform.Core;

namespace Platform.Navigation;

/// <summary>
/// The navigation of one world: the current mesh, path queries, and every agent and obstacle. Made on first
/// use and reached with <c>world.Navigation()</c>. It runs in <see cref="SystemSlot.Navigation"/>, after the
/// per-frame calls and tasks and before the late updates: destinations set during a frame move the agents in
/// that same frame, and late updates (cameras) see where they went. Agents move with scaled time, so a
/// time scale of 0 freezes them. Carving obstacles that stand still are cut out of the mesh of the last
/// <see cref="Bake"/> (or <see cref="SetMesh"/>): a change re-cuts only the triangles around the obstacles that
/// started or stopped carving, so it costs a small patch, not a bake, and frames without a change cost nothing.
/// </summary>
public sealed class NavigationSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<NavMeshAgent> _agents = [];
    private readonly List<NavMeshObstacle> _obstacles = [];
    private readonly AgentGrid _grid = new();
    private NavMeshBuilder? _ground;
    private NavMeshBuilder? _looseGround;
    private readonly Dictionary<NavMeshObstacle, PathsD> _cuts = new(ReferenceEqualityComparer.Instance);
    private readonly List<NavMeshObstacle> _changed = [];
    private NavMeshData? _base;
    private NavMeshQuery? _query;
    private bool _carveChanged;

    internal NavigationSystem(World world) => _world = world;

    public SystemSlot Slot => SystemSlot.Navigation;

    /// <summary>The mesh in use, or null before any bake.</summary>
    public NavMeshData? Mesh => _query?.Mesh;

    /// <summary>How far from the mesh a destination may lie and still be taken (its nearest point on the mesh is used).</summary>
    public float DestinationSearchRadius { get; set; } = 20f;

    /// <summary>How far from the mesh an agent may stand and still be placed on it.</summary>
    public float AgentPlacementRadius { get; set; } = 2f;

    /// <summary>Number of times the mesh was baked.</summary>
    public int BakeCount { get; private set; }

    /// <summary>Number of times carving changed the mesh in use.</summary>
    public int CarveCount { get; private set; }

    public int AgentCount => _agents.Count;

    internal IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>The navigation of a world, made and added to it on first use.</summary>
    public static NavigationSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.GetSystem<NavigationSystem>();
        if (existing is not null) return existing;
        var made = new NavigationSystem(world);
        world.Install(made);
        return made;
    }

    /// <summary>
    /// Bakes a mesh from the builder's sources and makes it current, with the standing carving obstacles
    /// cut out. <paramref name="owner"/> (a scene's surface) is remembered through later carving.
    /// </summary>
    public NavMeshData Bake(NavMeshBuilder builder, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Owner = owner;
        _ground = builder.CloneGround();
        _base = builder.Bake(_world.Log);
        BakeCount++;
        ApplyCarving(fresh: true);
        return Mesh!;
    }

    /// <summary>Uses a ready mesh; carving obstacles are cut out of it (measured against its own height).</summary>
    public void SetMesh(NavMeshData? mesh)
    {
        Owner = null;
        _ground = null;
        _base = mesh;
        ApplyCarving(fresh: true);
    }

    /// <summary>What baked the current mesh (a scene's surface), kept through the re-bakes of carving.</summary>
    public object? Owner { get; private set; }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        var mesh = Mesh;
        if (mesh is null || !mesh.Nearest(position, maxDistance, -1, out var tri, out var point)) return false;
        hit = new NavMeshHit(point, Vector3.Distance(point, position), tri);
        return true;
    }

    /// <summary>
    /// Computes a path between two points into <paramref name="path"/> without allocating. The start must lie within
    /// <see cref="AgentPlacementRadius"/> of the mesh; the end is taken to its nearest point within
    /// <see cref="DestinationSearchRadius"/>. An unreachable end gives a partial path. False when there is no path at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var mesh = Mesh;
        if (mesh is null || !mesh.Nearest(from, AgentPlacementRadius, -1, out var startTri, out var start)) return false;
        return FindPath(start, startTri, to, path);
    }

    internal bool FindPath(Vector3 start, int startTri, Vector3 to, NavMeshPath path)
    {
        var mesh = Mesh;
        path.Clear();
        if (mesh is null || _query is null) return false;
        // A destination on another island still gives a path: a partial one to the nearest reachable point.
        if (!mesh.Nearest(to, DestinationSearchRadius, -1, out var endTri, out var end)) return false;
        return _query.FindPath(start, startTri, end, endTri, path) != NavMeshPathStatus.PathInvalid;
    }

    public void Run(World world)
    {
        var dt = world.Time.DeltaTime;
        UpdateCarving(dt);
        if (dt <= 0f || Mesh is null) return;
        _grid.Build(_agents);
        for (var i = 0; i < _agents.Count; i++) _agents[i].Step(this, dt);
    }

    /// <summary>Advances the obstacles' stand-still clocks and re-cuts what started or stopped carving; true when the mesh was cut anew.</summary>
    internal bool UpdateCarving(float dt)
    {
        UpdateObstacles(dt);
        var changed = _carveChanged && _base is not null;
        _carveChanged = false;
        if (!changed) return false;
        ApplyCarving();
        CarveCount++;
        return true;
    }

    internal void Register(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    internal void Register(NavMeshObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle);
    }

    internal void Unregister(NavMeshObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle) && obstacle.IsCarving)
        {
            obstacle.IsCarving = false;
            _carveChanged = true;
        }
    }

    internal int Neighbours(NavMeshAgent agent, Span<int> into) => _grid.Near(agent.MeshPosition, into);

    internal NavMeshAgent AgentAt(int index) => _agents[index];

    internal IReadOnlyList<NavMeshObstacle> Obstacles => _obstacles;

    private void UpdateObstacles(float dt)
    {
        for (var i = 0; i < _obstacles.Count; i++)
            if (_obstacles[i].UpdateCarving(dt)) _carveChanged = true;
    }

    // A change cuts only what changed out of the mesh in use: the footprints of obstacles that stopped carving
    // are filled again from the baked ground and those that started are cut; a new base is cut whole.
    private void ApplyCarving(bool fresh = false)
    {
        var baseMesh = _base;
        if (fresh) _cuts.Clear();
        if (baseMesh is null)
        {
            Install(null);
            return;
        }
        var ground = _ground ?? (_looseGround ??= new NavMeshBuilder(new NavMeshBuildSettings { AgentRadius = baseMesh.AgentRadius }));
        var restore = new PathsD();
        _changed.Clear();
        foreach (var (obstacle, outline) in _cuts)
        {
            if (obstacle.IsCarving) continue;
            restore.AddRange(outline);
            _changed.Add(obstacle);
        }
        foreach (var obstacle in _changed) _cuts.Remove(obstacle);
        var cut = new PathsD();
        _changed.Clear();
        foreach (var o in _obstacles)
            if (o.IsCarving && !_cuts.ContainsKey(o)) _changed.Add(o);
        var kept = AllCuts();
        foreach (var o in _changed)
        {
            var outline = Footprint(ground, o);
            _cuts.Add(o, outline);
            cut.AddRange(outline);
        }
        var current = Mesh;
        if (!fresh && current is not null && restore.Count == 0 && cut.Count == 0) return;
        NavMeshData? carved;
        if (fresh || current is null || ReferenceEquals(current, baseMesh) && restore.Count == 0 && kept.Count == 0)
        {
            carved = NavMeshCarver.Carve(baseMesh, AllCuts(), ground.Settings);
        }
        else
        {
            carved = NavMeshCarver.Recut(current, baseMesh, restore, cut, kept, ground.Settings);
            if (carved is not null)
            {
                Install(carved, Extent(restore, cut));
                return;
            }
            // A patch that would not split is made again from the whole base.
            carved = NavMeshCarver.Carve(baseMesh, AllCuts(), ground.Settings);
        }
        if (carved is null) _world.Log.Error("Navigation carving failed: the cut area could not be split into triangles; the mesh stays uncut.");
        Install(carved ?? baseMesh);
    }

    private PathsD AllCuts()
    {
        var all = new PathsD();
        foreach (var outline in _cuts.Values) all.AddRange(outline);
        return all;
    }

    // One obstacle's outline, grown by the agent radius as the bake grows it.
    private static PathsD Footprint(NavMeshBuilder ground, NavMeshObstacle obstacle)
    {
        ground.ClearObstacles();
        obstacle.AddFootprint(ground);
        var outline = ground.GrownObstacles();
        ground.ClearObstacles();
        return outline;
    }

    // Agents whose way keeps clear of where the mesh changed keep their paths.
    private void Install(NavMeshData? mesh, (Vector2 Min, Vector2 Max)? changed = null)
    {
        _query = mesh is null ? null : new NavMeshQuery(mesh, _query);
        foreach (var a in _agents) a.OnMeshChanged(this, changed?.Min, changed?.Max);
    }

    private static (Vector2 Min, Vector2 Max) Extent(PathsD restore, PathsD cut)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var outlines in (ReadOnlySpan<PathsD>)[restore, cut])
            foreach (var outline in outlines)
                foreach (var p in outline)
                {
                    min = Vector2.Min(min, new Vector2((float)p.x, (float)p.y));
                    max = Vector2.Max(max, new Vector2((float)p.x, (float)p.y));
                }
        return (min, max);
    }
}
