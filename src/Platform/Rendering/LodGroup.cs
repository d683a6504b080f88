using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Levels of detail by distance to the main camera: each listed renderer has a mesh per level (null: not
/// drawn at that level), and beyond the last level's distance nothing is drawn. The level is chosen a few
/// times a second, not every frame, and the groups of a crowd spread their checks over the frames.
/// </summary>
public sealed class LodGroup : Behaviour, ITransformWatcher
{
    // Two lists rather than a list of pairs, so a copy of the object points at its own renderers.
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Mesh?[]> _meshes = [];
    private float[] _distances = [];
    private float _wait;
    // Per level, the box around the parts in the group's own space, with room for their poses; made when first needed.
    private (Vector3 Min, Vector3 Max)?[] _bounds = [];

    /// <summary>Seconds between two checks of the distance.</summary>
    public float Interval { get; set; } = 0.25f;

    /// <summary>The level drawn now; <see cref="LevelCount"/> means none (too far).</summary>
    public int Level { get; private set; }

    public int LevelCount => _distances.Length;

    /// <summary>The renderer's note of the figure's parts as flat arrays, kept between frames (a field, so it is updated in place).</summary>
    internal object? DrawCache;

    /// <summary>The <see cref="PartsVersion"/> that note was last made at, so a frame finds the changed figures without opening their notes.</summary>
    internal int DrawCacheVersion = -1;

    /// <summary>Counts changes to the parts: their meshes, looks, shown state, own transforms or parents.</summary>
    internal int PartsVersion { get; private set; }

    /// <summary>The listed renderers, whatever their level.</summary>
    internal List<MeshRenderer> Renderers => _renderers;

    /// <summary>
    /// The mesh the <paramref name="index"/>th renderer casts its shadow with: its mesh at the next
    /// coarser level, or <paramref name="drawn"/> when that level has none for it (the last level, or a
    /// part the coarser level leaves out), so every part still casts, with fewer triangles.
    /// </summary>
    internal Mesh ShadowMesh(int index, Mesh drawn)
    {
        var meshes = _meshes[index];
        var coarser = Level + 1;
        return coarser < _distances.Length && coarser < meshes.Length && meshes[coarser] is { } mesh ? mesh : drawn;
    }

    /// <summary>
    /// A box in the group's own space around every part drawn at the current level, grown by half its
    /// largest side so limbs, bows and kneeling stay inside it; false when nothing is drawn.
    /// </summary>
    internal bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (Level >= _distances.Length && _distances.Length > 0) return false;
        if (_bounds.Length <= Level) Array.Resize(ref _bounds, Level + 1);
        if (_bounds[Level] is not { } box)
        {
            if (!Measure(out var lo, out var hi)) return false;
            var grow = new Vector3(MathF.Max(hi.X - lo.X, MathF.Max(hi.Y - lo.Y, hi.Z - lo.Z)) * 0.5f);
            box = (lo - grow, hi + grow);
            _bounds[Level] = box;
        }
        (min, max) = box;
        return true;
    }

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
        renderer.Figure = this;
        PartsChanged();
    }

    /// <summary>Notes that a part changed, so arrays made from the parts are made again.</summary>
    internal void PartsChanged() => PartsVersion++;

    void ITransformWatcher.LocalChanged() => PartsChanged();

    /// <summary>Chooses the level for the current camera now, whatever the interval.</summary>
    public void Refresh()
    {
        _wait = Interval;
        var camera = World.Rendering.MainCamera;
        if (camera is null) return;
        var d2 = Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        var level = 0;
        while (level < _distances.Length && d2 > _distances[level] * _distances[level]) level++;
        Show(level);
    }

    protected override void OnEnable()
    {
        World.Rendering.Add(this);
        // Spread a crowd's checks over the frames rather than all in one.
        _wait = Interval * (Sequence % 16) / 16f;
        Refresh();
    }

    protected override void OnDisable() => World.Rendering.Remove(this);

    protected override void LateUpdate()
    {
        _wait -= World.Time.UnscaledDeltaTime;
        if (_wait <= 0f) Refresh();
    }

    private bool Measure(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var toGroup)) return false;
        var any = false;
        foreach (var renderer in _renderers)
        {
            if (!Alive(renderer) || !renderer.Drawn || renderer.Mesh is not { } mesh) continue;
            var toLocal = renderer.Transform.LocalToWorld * toGroup;
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                p = Vector3.Transform(p, toLocal);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        return any;
    }

    /// <summary>Puts every renderer on the meshes of a level.</summary>
    internal void Show(int level)
    {
        if (level == Level) return;
        Level = level;
        PartsChanged();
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
