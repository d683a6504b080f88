using System.Numerics;
using Platform.Core;

namespace Platform.Navigation;

/// <summary>Footprint of an obstacle.</summary>
public enum NavMeshObstacleShape
{
    Box,
    Capsule,
}

/// <summary>
/// Something agents go around. A carving obstacle cuts its footprint (grown by the agent radius) out of the
/// mesh once it has stood still for <see cref="CarvingTimeToStationary"/> and gives it back when it moves more
/// than <see cref="CarvingMoveThreshold"/>; agents then route around it. A plain one only makes nearby agents
/// steer away. An obstacle on an object that carries an enabled agent never carves (it would cut away the
/// agent's own ground). With <see cref="KeepsCutWhileInactive"/> an obstacle whose object is merely deactivated
/// (hidden by culling, say) keeps its cut where it stood and picks up where it left off when shown again, so
/// hiding and showing a crowd does not churn the mesh; destroying it always gives the cut back.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    private NavigationSystem? _nav;
    private Vector3 _anchor;
    private Quaternion _anchorRotation = Quaternion.Identity;
    private float _stillFor;
    private bool _held;

    public NavMeshObstacleShape Shape { get; set; } = NavMeshObstacleShape.Box;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Size of a box footprint in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Radius of a capsule footprint.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of a capsule.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Cut the footprint out of the mesh.</summary>
    public bool Carve { get; set; }

    /// <summary>Carve only after standing still (always true here: a moving obstacle never carves).</summary>
    public bool CarveOnlyStationary { get; set; } = true;

    /// <summary>Movement that counts as moving again.</summary>
    public float CarvingMoveThreshold { get; set; } = 0.1f;

    /// <summary>Seconds of standing still before carving starts.</summary>
    public float CarvingTimeToStationary { get; set; } = 0.5f;

    /// <summary>Keep carving while the object is inactive (its own enabled flag still on).</summary>
    public bool KeepsCutWhileInactive { get; set; }

    /// <summary>Whether the footprint is cut out of the mesh now.</summary>
    public bool IsCarving { get; internal set; }

    /// <summary>Radius of a circle around the footprint, for steering.</summary>
    internal float FootprintRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Shape == NavMeshObstacleShape.Capsule
                ? Radius * MathF.Max(s.X, s.Z)
                : 0.5f * MathF.Sqrt(Size.X * s.X * Size.X * s.X + Size.Z * s.Z * Size.Z * s.Z);
        }
    }

    /// <summary>Advances the stand-still clock; true when carving started or stopped.</summary>
    internal bool UpdateCarving(float dt)
    {
        if (_held) return false;
        var want = false;
        var t = Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (Carve && IsActiveAndEnabled && !HasActiveAgent())
        {
            if (Vector3.Distance(pos, _anchor) > CarvingMoveThreshold || MathUtil.Angle(rot, _anchorRotation) > 5f)
            {
                _anchor = pos;
                _anchorRotation = rot;
                _stillFor = 0f;
            }
            else
            {
                _stillFor += dt;
            }
            want = _stillFor >= CarvingTimeToStationary;
        }
        if (want == IsCarving) return false;
        IsCarving = want;
        return true;
    }

    internal void AddFootprint(NavMeshBuilder builder)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var center = t.TransformPoint(Center);
        if (Shape == NavMeshObstacleShape.Capsule)
        {
            var r = Radius * MathF.Max(scale.X, scale.Z);
            var h = Height * scale.Y;
            builder.AddCylinderObstacle(center - new Vector3(0f, h * 0.5f, 0f), r, h);
        }
        else
        {
            builder.AddBoxObstacle(center, Size * scale, t.Rotation);
        }
    }

    internal override void InvokeEnable()
    {
        base.InvokeEnable();
        _nav = World.Navigation();
        var wasHeld = _held;
        _held = false;
        // Shown again where it was hidden: the cut it kept is still right.
        if (wasHeld && Vector3.Distance(Transform.Position, _anchor) <= CarvingMoveThreshold) return;
        _anchor = Transform.Position;
        _anchorRotation = Transform.Rotation;
        _stillFor = 0f;
        _nav.Register(this);
    }

    internal override void InvokeDisable()
    {
        if (IsAlive && Enabled && IsCarving && KeepsCutWhileInactive) _held = true;
        else _nav?.Unregister(this);
        base.InvokeDisable();
    }

    internal override void InvokeDestroy()
    {
        _held = false;
        _nav?.Unregister(this);
        base.InvokeDestroy();
    }

    private bool HasActiveAgent() => GetComponent<NavMeshAgent>() is { IsActiveAndEnabled: true };
}
