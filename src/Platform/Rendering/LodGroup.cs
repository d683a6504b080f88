using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Levels of detail by distance to the main camera: each listed renderer has a mesh per level (null: not
/// drawn at that level), and beyond the last level's distance nothing is drawn. The level is chosen a few
/// times a second, not every frame, and the groups of a crowd spread their checks over the frames.
/// </summary>
public sealed class LodGroup : Behaviour
{
    // Two lists rather than a list of pairs, so a copy of the object points at its own renderers.
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Mesh?[]> _meshes = [];
    private float[] _distances = [];
    private float _wait;

    /// <summary>Seconds between two checks of the distance.</summary>
    public float Interval { get; set; } = 0.25f;

    /// <summary>The level drawn now; <see cref="LevelCount"/> means none (too far).</summary>
    public int Level { get; private set; }

    public int LevelCount => _distances.Length;

    /// <summary>
    /// Sets the levels: level i is drawn up to distances[i] from the camera (the distances rising).
    /// Renderers keep the meshes they were given until added with <see cref="Add"/>.
    /// </summary>
    public void SetLevels(params float[] distances)
    {
        ArgumentNullException.ThrowIfNull(distances);
        _distances = (float[])distances.Clone();
        Level = 0;
    }

    /// <summary>Adds a renderer with its mesh per level (shorter lists leave it undrawn at the further levels).</summary>
    public void Add(MeshRenderer renderer, params Mesh?[] meshes)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(meshes);
        _renderers.Add(renderer);
        _meshes.Add(meshes);
    }

    /// <summary>Chooses the level for the current camera now, whatever the interval.</summary>
    public void Refresh()
    {
        _wait = Interval;
        var camera = World.Rendering.MainCamera;
        if (camera is null) return;
        var d2 = System.Numerics.Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        var level = 0;
        while (level < _distances.Length && d2 > _distances[level] * _distances[level]) level++;
        Show(level);
    }

    protected override void OnEnable()
    {
        // Spread a crowd's checks over the frames rather than all in one.
        _wait = Interval * (Sequence % 16) / 16f;
        Refresh();
    }

    protected override void LateUpdate()
    {
        _wait -= World.Time.UnscaledDeltaTime;
        if (_wait <= 0f) Refresh();
    }

    /// <summary>Puts every renderer on the meshes of a level.</summary>
    internal void Show(int level)
    {
        if (level == Level) return;
        Level = level;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            if (!Alive(renderer)) continue;
            var meshes = _meshes[i];
            var mesh = level < meshes.Length ? meshes[level] : null;
            if (mesh is not null) renderer.Mesh = mesh;
            renderer.Enabled = mesh is not null;
        }
    }
}
