using System.Numerics;
using Platform.Core;

namespace Platform.Navigation;

/// <summary>
/// The navigation of one world: the current mesh, path queries, and every agent and obstacle. Made on first
/// use and reached with <c>world.Navigation()</c>. It runs in <see cref="SystemSlot.Navigation"/>, after the
/// per-frame calls and tasks and before the late updates: destinations set during a frame move the agents in
/// that same frame, and late updates (cameras) see where they went. Agents move with scaled time, so a
/// time scale of 0 freezes them. Carving obstacles that stand still are cut out of the mesh of the last
/// <see cref="Bake"/> (or <see cref="SetMesh"/>): only the triangles around them are split anew, so a change of
/// carving costs a patch, not a bake, and frames without a change cost nothing.
/// </summary>
public sealed class NavigationSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<NavMeshAgent> _agents = [];
    private readonly List<NavMeshObstacle> _obstacles = [];
    private readonly AgentGrid _grid = new();
    private NavMeshBuilder? _ground;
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
        ApplyCarving();
        return Mesh!;
    }

    /// <summary>Uses a ready mesh; carving obstacles are cut out of it (measured against its own height).</summary>
    public void SetMesh(NavMeshData? mesh)
    {
        Owner = null;
        _ground = null;
        _base = mesh;
        ApplyCarving();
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
        UpdateObstacles(dt);
        if (_carveChanged && _base is not null)
        {
            ApplyCarving();
            CarveCount++;
        }
        _carveChanged = false;
        if (dt <= 0f || Mesh is null) return;
        _grid.Build(_agents);
        for (var i = 0; i < _agents.Count; i++) _agents[i].Step(this, dt);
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

    private void ApplyCarving()
    {
        var mesh = _base;
        if (mesh is not null && AnyCarving())
        {
            var ground = _ground ?? new NavMeshBuilder(new NavMeshBuildSettings { AgentRadius = mesh.AgentRadius });
            ground.ClearObstacles();
            foreach (var o in _obstacles)
                if (o.IsCarving) o.AddFootprint(ground);
            var outlines = ground.GrownObstacles();
            var carved = NavMeshCarver.Carve(mesh, outlines, ground.Settings);
            if (carved is null) _world.Log.Error("Navigation carving failed: the cut area could not be split into triangles; the mesh stays uncut.");
            mesh = carved ?? mesh;
        }
        Install(mesh);
    }

    private bool AnyCarving()
    {
        for (var i = 0; i < _obstacles.Count; i++)
            if (_obstacles[i].IsCarving) return true;
        return false;
    }

    private void Install(NavMeshData? mesh)
    {
        _query = mesh is null ? null : new NavMeshQuery(mesh);
        foreach (var a in _agents) a.OnMeshChanged(this);
    }
}
