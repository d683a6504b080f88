using Platform.Core;
using Platform.Logging;
using Platform.Physics;

namespace Platform.Navigation;

/// <summary>
/// Bakes the world's navigation mesh from the scene's colliders at the first frame, before any other
/// component's first-frame call, so agents can take destinations from their own. Ground comes from the
/// colliders on <see cref="WalkableLayers"/>; obstacles from those on <see cref="ObstacleLayers"/>.
/// </summary>
[RunOrder(-10000)]
public sealed class NavMeshSurface : Behaviour
{
    /// <summary>Layers whose mesh colliders and box tops are ground.</summary>
    public int WalkableLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Layers whose colliders block walking in the agent's height band.</summary>
    public int ObstacleLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>The agent the mesh is made for and the ground's limits.</summary>
    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>Extra sources the scene adds by hand (rectangles, polygons, obstacles); may stay empty.</summary>
    public Action<NavMeshBuilder>? AddSources { get; set; }

    /// <summary>Bake at the first frame.</summary>
    public bool BakeOnStart { get; set; } = true;

    /// <summary>The mesh of the last bake.</summary>
    public NavMeshData? Data { get; private set; }

    /// <summary>Bakes now and makes the result the world's mesh.</summary>
    public NavMeshData Bake()
    {
        var builder = new NavMeshBuilder(Settings.Clone());
        builder.AddSceneColliders(World, WalkableLayers, ObstacleLayers);
        AddSources?.Invoke(builder);
        Data = World.Navigation().Bake(builder, this);
        if (Data.TriangleCount == 0) Log.Warning($"NavMeshSurface on '{Name}' found no walkable ground.");
        return Data;
    }

    protected override void Start()
    {
        if (BakeOnStart) Bake();
    }

    protected override void OnDestroy()
    {
        // The scene that owned this mesh is going away; agents of the next scene must not walk on it,
        // even when carving has re-baked it since.
        var nav = World.GetSystem<NavigationSystem>();
        if (nav is not null && ReferenceEquals(nav.Owner, this)) nav.SetMesh(null);
    }
}
