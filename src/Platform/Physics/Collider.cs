using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// Base of every collider. A solid collider stops ray casts and bodies; a trigger volume
/// (<see cref="IsTrigger"/>) is hit by ray casts unless they ask otherwise, and reports bodies that
/// enter and leave it to the behaviours of both objects. Enabled colliders on active objects are
/// registered with the world's <see cref="PhysicsWorld"/>.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Rigidbody? _body;
    private int _bodyVersion = -1;

    internal ColliderShape Shape;
    internal Bounds WorldBounds;
    internal Matrix4x4 CachedMatrix;
    internal int ProxyId = -1;
    internal DynamicAabbTree? Tree;

    // Set by the first physics step after registering: moves before it are the collider being put in place.
    internal bool Placed;
    internal int Slot = -1;
    internal bool ShapeDirty = true;
    internal PhysicsWorld? Owner;

    /// <summary>A trigger volume reports entering and leaving bodies and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Owner?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>The body this collider moves with: a <see cref="Rigidbody"/> on its object or an ancestor, or null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            var version = Owner?.BodyVersion ?? -2;
            if (_bodyVersion != version || version == -2)
            {
                _body = GameObject.GetComponentInParent<Rigidbody>();
                _bodyVersion = version;
            }
            return EngineObject.Alive(_body) ? _body : null;
        }
    }

    /// <summary>World-space box around the collider, as of the last physics sync.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Owner is null) Refresh();
            return WorldBounds;
        }
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        if (Owner is null) Refresh();
        hit = default;
        if (!RaycastShape(ray.Origin, ray.Direction, maxDistance, out var t, out var n)) return false;
        hit = new RaycastHit(this, ray.GetPoint(t), n, t);
        return true;
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (Owner is null) Refresh();
        return ShapeQueries.ClosestPoint(this, position);
    }

    /// <summary>Marks the shape for recomputation at the next sync (after a size or centre change).</summary>
    protected void MarkShapeChanged()
    {
        ShapeDirty = true;
        if (Owner is not null && IsActiveAndEnabled) Owner.SyncOne(this, moved: false);
    }

    /// <summary>Fills the world shape from the transform; the default has no shape and is never hit.</summary>
    internal virtual void ComputeShape(Transform t, ref ColliderShape shape, out Bounds bounds)
    {
        shape.Kind = ShapeKind.None;
        bounds = new Bounds(t.Position, Vector3.Zero);
    }

    internal virtual bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeQueries.Raycast(this, origin, direction, maxDistance, out distance, out normal);

    /// <summary>Recomputes the world shape now.</summary>
    internal void Refresh()
    {
        CachedMatrix = Transform.LocalToWorld;
        ComputeShape(Transform, ref Shape, out WorldBounds);
        ShapeDirty = false;
    }

    internal override void InvokeEnable()
    {
        base.InvokeEnable();
        if (IsActiveAndEnabled) World.Physics().Register(this);
    }

    internal override void InvokeDisable()
    {
        Owner?.Unregister(this);
        base.InvokeDisable();
    }
}
