using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// The physics of one world: every enabled collider in a bounding-volume tree, ray casts and overlap
/// queries against it, the body step and the trigger volumes. Made on first use and reached with
/// <c>world.Physics()</c>; it runs in <see cref="SystemSlot.Physics"/>: bodies apply their moves, the tree
/// catches up with colliders that moved, and trigger volumes report entering and leaving bodies.
/// Queries see colliders as of the last step (and colliders enabled since, at their pose when enabled);
/// call <see cref="SyncTransforms"/> to make them see moves made since.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer except "Ignore Raycast" (layer 2): the default mask of ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    private readonly World _world;
    // Solid colliders start in the still tree and move to the moving one the first time they leave their
    // box: the still tree is then built once by surface area and stays that good, instead of being reshaped
    // by every figure that walks through it. Its boxes need no margin, since nothing moves inside it.
    // Trigger volumes have a tree of their own, which the many rays that go through them never walk.
    private readonly DynamicAabbTree _still = new() { Margin = 0f };
    private readonly DynamicAabbTree _moving = new();
    private readonly DynamicAabbTree _volumes = new();
    private readonly List<Collider?> _slots = [];
    private readonly Stack<int> _freeSlots = new();
    private readonly List<Collider> _triggers = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _candidates = [];
    private readonly List<Collider> _bodied = [];
    private readonly TriggerTracker _tracker;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _tracker = new TriggerTracker(world);
    }

    public SystemSlot Slot => SystemSlot.Physics;

    /// <summary>Acceleration of dynamic bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report trigger volumes when they leave it to the world (true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of registered colliders.</summary>
    public int ColliderCount => _slots.Count - _freeSlots.Count;

    internal int BodyVersion { get; private set; }

    internal Collider? SlotAt(int slot) => _slots[slot];

    /// <summary>The physics of a world, made and added to it on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.GetSystem<PhysicsWorld>();
        if (existing is not null) return existing;
        var made = new PhysicsWorld(world);
        world.Install(made);
        return made;
    }

    /// <summary>One step: body moves, tree refresh, trigger reports.</summary>
    public void Run(World world)
    {
        StepBodies(world.Time.DeltaTime);
        SyncTransforms();
        _tracker.Update(this, _triggers, _candidates, _bodied);
    }

    /// <summary>Brings every collider's world shape and tree entry up to date with its transform.</summary>
    public void SyncTransforms()
    {
        _bodied.Clear();
        for (var i = 0; i < _slots.Count; i++)
        {
            var c = _slots[i];
            if (c is null || !c.IsAlive) continue;
            if (c.AttachedRigidbody is not null) _bodied.Add(c);
            var moved = c.Transform.LocalToWorld != c.CachedMatrix;
            if (moved || c.ShapeDirty) SyncOne(c, moved);
            c.Placed = true;
        }
        // Many colliders added at once (a scene load) deserve a tree built as a whole, once they are in
        // place. The moving tree only grows one figure at a time as they set off, and is not worth a
        // rebuild in the middle of play.
        RebuildIfMostlyNew(_still);
        RebuildIfMostlyNew(_volumes);
    }

    private static void RebuildIfMostlyNew(DynamicAabbTree tree)
    {
        if (tree.InsertedSinceRebuild >= 16 && tree.InsertedSinceRebuild * 4 >= tree.Count) tree.Rebuild();
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(maxDistance > 0f)) return false;
        var hitTriggers = HitsTriggers(triggers);
        var v = new ClosestRayVisitor(this, ray.Origin, ray.Direction, layerMask, hitTriggers);
        RayCast(ray, maxDistance, hitTriggers, ref v);
        if (v.Best is null) return false;
        hit = new RaycastHit(v.Best, ray.GetPoint(v.Distance), v.Normal, v.Distance);
        return true;
    }

    /// <summary>Whether the ray meets any collider within the distance on the mask's layers.</summary>
    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Writes the nearest hits of the ray, nearest first, into <paramref name="results"/> without allocating;
    /// returns how many were written (at most the buffer's length).
    /// </summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !(maxDistance > 0f)) return 0;
        var hitTriggers = HitsTriggers(triggers);
        var v = new AllRayVisitor(this, ray, results, maxDistance, layerMask, hitTriggers);
        RayCast(ray, maxDistance, hitTriggers, ref v);
        return v.Count;
    }

    // The still tree first: the ground and walls it holds clip the ray before the figures are looked at.
    private void RayCast<T>(Ray ray, float maxDistance, bool hitTriggers, ref T visitor) where T : struct, ITreeRayVisitor
    {
        var slab = new RaySlab(ray.Origin, ray.Direction);
        var clipped = _still.RayCast(slab, maxDistance, ref visitor);
        if (clipped >= 0f) clipped = _moving.RayCast(slab, clipped, ref visitor);
        if (clipped >= 0f && hitTriggers) _volumes.RayCast(slab, clipped, ref visitor);
    }

    /// <summary>Writes the colliders that touch a sphere into <paramref name="results"/>; returns how many (at most the buffer's length).</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var probe = new ColliderShape { Kind = ShapeKind.Sphere, Center = center, P0 = center, P1 = center, Radius = MathF.Max(0f, radius), Rotation = Quaternion.Identity };
        var box = new Bounds(center, new Vector3(2f * probe.Radius));
        Gather(box);
        var hitTriggers = HitsTriggers(triggers);
        var count = 0;
        foreach (var c in _candidates)
        {
            if (count == results.Length) break;
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (ShapeQueries.OverlapShape(probe, box, c)) results[count++] = c;
        }
        _candidates.Clear();
        return count;
    }

    internal bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    internal static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        c.IsAlive && (layerMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    /// <summary>Fills the candidate list with the registered colliders whose tree boxes overlap <paramref name="box"/>.</summary>
    internal void Gather(in Bounds box)
    {
        _candidates.Clear();
        var v = new GatherVisitor(this, _candidates);
        _still.Query(box, ref v);
        _moving.Query(box, ref v);
        _volumes.Query(box, ref v);
    }

    internal void Register(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        c.Refresh();
        c.Slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _slots.Count;
        if (c.Slot == _slots.Count) _slots.Add(c);
        else _slots[c.Slot] = c;
        c.Tree = c.IsTrigger ? _volumes : _still;
        c.ProxyId = c.Tree.CreateProxy(c.WorldBounds, c.Slot);
        c.Placed = false;
        if (c.IsTrigger) _triggers.Add(c);
        c.AttachedRigidbody?.Colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this) return;
        foreach (var b in _bodies) b.Colliders.Remove(c);
        c.Tree!.DestroyProxy(c.ProxyId);
        _slots[c.Slot] = null;
        _freeSlots.Push(c.Slot);
        if (c.IsTrigger) _triggers.Remove(c);
        c.ProxyId = -1;
        c.Tree = null;
        c.Slot = -1;
        c.Owner = null;
    }

    internal void Register(Rigidbody b)
    {
        if (b.Owner == this) return;
        b.Owner = this;
        _bodies.Add(b);
        BodyVersion++;
        b.Colliders.Clear();
        var found = new List<Collider>();
        b.GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
            if (c.Owner == this && c.AttachedRigidbody == b) b.Colliders.Add(c);
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.Owner != this) return;
        _bodies.Remove(b);
        b.Colliders.Clear();
        b.Owner = null;
        BodyVersion++;
        // Colliders under the removed body may now belong to an outer one.
        for (var i = 0; i < _slots.Count; i++)
            if (_slots[i] is { } c && c.AttachedRigidbody is { } outer && !outer.Colliders.Contains(c)) outer.Colliders.Add(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.IsTrigger) _triggers.Add(c);
        else _triggers.Remove(c);
        if (c.Tree is not null) MoveToTree(c, c.IsTrigger ? _volumes : _still);
    }

    /// <summary>Refreshes a collider's shape and tree entry; <paramref name="moved"/> when its transform moved.</summary>
    internal void SyncOne(Collider c, bool moved)
    {
        c.Refresh();
        if (c.ProxyId < 0) return;
        // A new collider being put in place before its first step, or one whose size was set, is not a
        // moving one: only a move after that takes a collider out of the still tree.
        if (c.Tree == _still && moved && c.Placed)
        {
            if (_still.NeedsMove(c.ProxyId, c.WorldBounds)) MoveToTree(c, _moving);
        }
        else
        {
            c.Tree!.MoveProxy(c.ProxyId, c.WorldBounds);
        }
    }

    private void MoveToTree(Collider c, DynamicAabbTree tree)
    {
        c.Tree!.DestroyProxy(c.ProxyId);
        c.Tree = tree;
        c.ProxyId = tree.CreateProxy(c.WorldBounds, c.Slot);
    }

    private void StepBodies(float dt)
    {
        if (dt <= 0f) return;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsAlive) continue;
            var t = b.Transform;
            var dynamic = !b.IsKinematic && !b.DrivenExternally;
            if (b.HasTargetRotation)
            {
                t.Rotation = b.TargetRotation;
                b.HasTargetRotation = false;
            }
            if (b.HasTargetPosition)
            {
                t.Position = b.TargetPosition;
                b.HasTargetPosition = false;
            }
            else if (dynamic)
            {
                if (b.UseGravity) b.Velocity += Gravity * dt;
                if (b.Velocity != Vector3.Zero) t.Position += b.Velocity * dt;
            }
            if (dynamic) PushOut(b);
        }
    }

    private void PushOut(Rigidbody b)
    {
        for (var k = 0; k < b.Colliders.Count; k++)
        {
            var own = b.Colliders[k];
            if (own.IsTrigger || !own.IsAlive) continue;
            for (var iteration = 0; iteration < 4; iteration++)
            {
                SyncOne(own, moved: true);
                if (!own.Shape.IsSweptSphere) break;
                Gather(own.WorldBounds);
                var deepest = 0f;
                var normal = Vector3.Zero;
                foreach (var other in _candidates)
                {
                    if (other.IsTrigger || !other.IsAlive || other.AttachedRigidbody == b) continue;
                    if (ShapeQueries.Penetration(own.Shape, other, out var n, out var depth) && depth > deepest)
                    {
                        deepest = depth;
                        normal = n;
                    }
                }
                _candidates.Clear();
                if (deepest <= 1e-5f) break;
                b.Transform.Position += normal * deepest;
                var into = Vector3.Dot(b.Velocity, normal);
                if (into < 0f) b.Velocity -= normal * into;
            }
        }
    }

    private struct GatherVisitor(PhysicsWorld world, List<Collider> into) : ITreeOverlapVisitor
    {
        public readonly bool Visit(int item)
        {
            if (world._slots[item] is { } c) into.Add(c);
            return true;
        }
    }

    private struct ClosestRayVisitor(PhysicsWorld world, Vector3 origin, Vector3 direction, int mask, bool hitTriggers) : ITreeRayVisitor
    {
        public Collider? Best;
        public float Distance;
        public Vector3 Normal;

        public float Visit(int item, float maxDistance)
        {
            var c = world._slots[item];
            if (c is null || !Accepts(c, mask, hitTriggers)) return maxDistance;
            if (!c.RaycastShape(origin, direction, maxDistance, out var t, out var n)) return maxDistance;
            Best = c;
            Distance = t;
            Normal = n;
            return t;
        }
    }

    private struct AllRayVisitor(PhysicsWorld world, Ray ray, RaycastHit[] results, float limit, int mask, bool hitTriggers) : ITreeRayVisitor
    {
        public int Count;

        public float Visit(int item, float maxDistance)
        {
            var c = world._slots[item];
            if (c is null || !Accepts(c, mask, hitTriggers)) return maxDistance;
            if (!c.RaycastShape(ray.Origin, ray.Direction, maxDistance, out var t, out var n)) return maxDistance;
            // Keep the nearest hits in order; once the buffer is full the farthest kept one bounds the ray.
            var at = Count < results.Length ? Count++ : results.Length - 1;
            while (at > 0 && results[at - 1].Distance > t)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = new RaycastHit(c, ray.GetPoint(t), n, t);
            return Count == results.Length ? results[^1].Distance : limit;
        }
    }
}
