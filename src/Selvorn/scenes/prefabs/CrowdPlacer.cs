using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// Finds free spots for crowd members inside a rectangle: clear of solid things (from the scene's
/// colliders on the walls layer), of named points, of the walkers' paths and of each other.
/// </summary>
internal sealed class CrowdPlacer
{
    private const float ThingMargin = 0.9f;
    private const float PersonSpacing = 0.85f;
    private const float PathMargin = 1.3f;

    private readonly Random _random;
    private readonly Vector2 _min;
    private readonly Vector2 _max;
    private readonly List<(Vector2 Min, Vector2 Max)> _things = [];
    private readonly List<(Vector2 At, float Radius)> _clear = [];
    private readonly List<(Vector2 A, Vector2 B)> _paths = [];
    private readonly List<Vector2> _taken = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _allowed = [];

    public CrowdPlacer(int seed, Vector2 min, Vector2 max)
    {
        _random = new Random(seed);
        _min = min;
        _max = max;
    }

    public Random Random => _random;

    /// <summary>Keeps clear of every solid thing of the scene (box, capsule and sphere colliders on the walls layer).</summary>
    public void AvoidSolids(Scene? scene, float largest = 30f)
    {
        if (scene is null) return;
        var colliders = new List<Collider>();
        foreach (var root in scene.RootObjects) root.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.IsTrigger || c is MeshCollider || c.GameObject.Layer != HubLayers.Walls) continue;
            var t = c.Transform;
            var half = new Vector2(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Z)) * 0.5f;
            if (half.X > largest && half.Y > largest) continue;
            var at = new Vector2(t.Position.X, t.Position.Z);
            _things.Add((at - half - new Vector2(ThingMargin), at + half + new Vector2(ThingMargin)));
        }
    }

    public void KeepClear(Vector3 at, float radius) => _clear.Add((Flat(at), radius));

    /// <summary>Limits the spots to these areas (centre and size seen from above); with none, the whole rectangle is open.</summary>
    public void OnlyWithin(IEnumerable<(Vector3 Center, Vector2 Size)> areas)
    {
        ArgumentNullException.ThrowIfNull(areas);
        foreach (var (center, size) in areas) _allowed.Add((Flat(center) - size / 2f, Flat(center) + size / 2f));
    }

    public void KeepClear(Vector2 min, Vector2 max) => _things.Add((min, max));

    public void AvoidPath(Vector3 a, Vector3 b) => _paths.Add((Flat(a), Flat(b)));

    /// <summary>A free spot in the rectangle (or in <paramref name="near"/>'s circle), taken at once; false after many misses.</summary>
    public bool TryTake(out Vector3 spot, float room = 0f, Vector3? near = null, float nearRadius = 0f)
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var p = near is { } centre
                ? Flat(centre) + new Vector2(Signed() * nearRadius, Signed() * nearRadius)
                : new Vector2(Lerp(_min.X, _max.X), Lerp(_min.Y, _max.Y));
            if (!IsFree(p, room)) continue;
            _taken.Add(p);
            spot = new Vector3(p.X, 0f, p.Y);
            return true;
        }
        spot = default;
        return false;
    }

    /// <summary>Marks a spot as taken without testing it (members of a group stand close).</summary>
    public void Take(Vector3 at) => _taken.Add(Flat(at));

    public bool IsFree(Vector2 p, float room)
    {
        if (p.X < _min.X || p.X > _max.X || p.Y < _min.Y || p.Y > _max.Y) return false;
        if (_allowed.Count > 0 && !InAllowed(p)) return false;
        foreach (var (lo, hi) in _things)
            if (p.X > lo.X - room && p.X < hi.X + room && p.Y > lo.Y - room && p.Y < hi.Y + room) return false;
        foreach (var (at, radius) in _clear)
            if (Vector2.Distance(p, at) < radius + room) return false;
        foreach (var (a, b) in _paths)
            if (DistanceToSegment(p, a, b) < PathMargin + room) return false;
        foreach (var q in _taken)
            if (Vector2.Distance(p, q) < PersonSpacing + room) return false;
        return true;
    }

    private bool InAllowed(Vector2 p)
    {
        foreach (var (lo, hi) in _allowed)
            if (p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y) return true;
        return false;
    }

    public float Yaw() => (float)_random.NextDouble() * 360f;

    private float Lerp(float a, float b) => a + (b - a) * (float)_random.NextDouble();

    private float Signed() => (float)_random.NextDouble() * 2f - 1f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
