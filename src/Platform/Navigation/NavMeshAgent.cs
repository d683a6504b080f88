using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Navigation;

/// <summary>
/// Walks its object along paths on the world's navigation mesh: it accelerates towards the next corner,
/// brakes to stop at <see cref="StoppingDistance"/> from the destination, keeps to the mesh, turns at
/// <see cref="AngularSpeed"/> and keeps a little apart from other agents. Paths are computed at once,
/// so <see cref="PathPending"/> is always false. A disabled agent drops its path and stands still.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly NavMeshPath _path = new();
    private NavigationSystem? _nav;
    private Rigidbody? _body;
    private Vector3 _requested;
    private Vector3 _lastWritten;
    private int _triangle = -1;
    private int _corner;
    private bool _warnedOffMesh;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Largest change of velocity per second, speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Fastest turn in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down on the last stretch so the agent stops where it should instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Holds the agent on its path (it brakes to a stop); the path is kept.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Height of the object above the mesh surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Radius used to keep agents apart.</summary>
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Writes the agent's position to its transform.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Turns the transform towards the direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Steers away from nearby agents and plain (non-carving) obstacles.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>Current velocity (units per second); setting it gives the agent a push it then steers from.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>The velocity the agent is steering towards.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The destination on the mesh; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => HasPath && _path.CornerCount > 0 ? _path.Corners[^1] : MeshPosition;
        set => SetDestination(value);
    }

    public bool HasPath { get; private set; }

    /// <summary>Always false: paths are ready as soon as a destination is set.</summary>
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => HasPath ? _path.Status : NavMeshPathStatus.PathInvalid;

    /// <summary>Distance left along the path (0 without one).</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Whether the agent stands on the mesh.</summary>
    public bool IsOnNavMesh { get; private set; }

    /// <summary>The agent's point on the mesh (without <see cref="BaseOffset"/>).</summary>
    public Vector3 MeshPosition { get; private set; }

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath && _corner < _path.CornerCount ? _path[_corner] : MeshPosition;

    /// <summary>The current path (read it, do not keep it: it is reused).</summary>
    public NavMeshPath Path => _path;

    /// <summary>Computes a path to <paramref name="target"/> (its nearest point on the mesh) and follows it; false when there is none.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || _nav is null || !IsOnNavMesh) return false;
        _requested = target;
        return Repath();
    }

    /// <summary>Drops the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        HasPath = false;
        _path.Clear();
        RemainingDistance = 0f;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (_nav is null || !Place(position)) return false;
        ResetPath();
        Velocity = Vector3.Zero;
        Write();
        return true;
    }

    /// <summary>Moves the agent by an offset, kept on the mesh.</summary>
    public void Move(Vector3 offset)
    {
        if (_nav?.Mesh is not { } mesh || !IsOnNavMesh) return;
        MoveOnMesh(mesh, offset);
        Write();
    }

    /// <summary>A path from the agent to <paramref name="target"/> into <paramref name="path"/>, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _nav is not null && IsOnNavMesh && _nav.FindPath(MeshPosition, _triangle, target, path);
    }

    internal override void InvokeEnable()
    {
        base.InvokeEnable();
        _nav = World.Navigation();
        _nav.Register(this);
        _body = GetComponent<Rigidbody>();
        if (_body is not null) _body.DrivenExternally = true;
        Place(Transform.Position - new Vector3(0f, BaseOffset, 0f));
    }

    internal override void InvokeDisable()
    {
        _nav?.Unregister(this);
        if (_body is not null) _body.DrivenExternally = false;
        ResetPath();
        Velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        IsOnNavMesh = false;
        base.InvokeDisable();
    }

    /// <summary>
    /// Places the agent on a new mesh; its path is found again unless the mesh changed only inside
    /// <paramref name="changedMin"/>..<paramref name="changedMax"/> (x, z) and the rest of the path keeps clear of that.
    /// </summary>
    internal void OnMeshChanged(NavigationSystem nav, Vector2? changedMin = null, Vector2? changedMax = null)
    {
        _nav = nav;
        _warnedOffMesh = false;
        if (!Place(MeshPositionOrTransform())) return;
        if (HasPath && (changedMin is not { } min || changedMax is not { } max || PathCrosses(min, max))) Repath();
    }

    // Whether any leg still to walk comes within the agent's radius of the box.
    private bool PathCrosses(Vector2 min, Vector2 max)
    {
        var grow = new Vector2(Radius);
        min -= grow;
        max += grow;
        var from = MeshPosition;
        for (var i = _corner; i < _path.CornerCount; i++)
        {
            var to = _path[i];
            var lo = Vector2.Min(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
            var hi = Vector2.Max(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
            if (lo.X <= max.X && hi.X >= min.X && lo.Y <= max.Y && hi.Y >= min.Y) return true;
            from = to;
        }
        return false;
    }

    internal void Step(NavigationSystem nav, float dt)
    {
        var mesh = nav.Mesh!;
        var t = Transform;
        if (UpdatePosition && IsOnNavMesh && Vector3.DistanceSquared(t.Position, _lastWritten) > 1e-8f)
        {
            // Someone moved the object: carry on from where it is now.
            if (Place(t.Position - new Vector3(0f, BaseOffset, 0f)) && HasPath) Repath();
        }
        if (!IsOnNavMesh && !Place(t.Position - new Vector3(0f, BaseOffset, 0f))) return;
        var desired = Steer(dt, out var remaining, out var arrived);
        DesiredVelocity = desired;
        if (AvoidOthers && desired != Vector3.Zero) desired += Separation(nav);
        var v = new Vector3(Velocity.X, 0f, Velocity.Z);
        v = MathUtil.MoveTowards(v, desired, Acceleration * dt);
        if (arrived && AutoBraking) v = Vector3.Zero;
        var step = v * dt;
        if (HasPath && _corner == _path.CornerCount - 1)
        {
            // Never step past the end of the path.
            var left = MathF.Max(0f, remaining - StoppingDistance);
            var len = step.Length();
            if (len > left && len > 0f) step *= left / len;
        }
        var before = MeshPosition;
        if (step != Vector3.Zero) MoveOnMesh(mesh, step);
        var moved = MeshPosition - before;
        Velocity = new Vector3(moved.X, 0f, moved.Z) / dt;
        if (step == Vector3.Zero && !arrived) Velocity = v;
        if (HasPath) RemainingDistance = Remaining();
        Write();
        if (UpdateRotation)
        {
            var flat = new Vector3(Velocity.X, 0f, Velocity.Z);
            if (flat.LengthSquared() > 1e-4f)
                t.Rotation = MathUtil.RotateTowards(t.Rotation, MathUtil.LookRotation(flat), AngularSpeed * dt);
        }
    }

    private Vector3 Steer(float dt, out float remaining, out bool arrived)
    {
        remaining = 0f;
        arrived = false;
        if (!HasPath) return Vector3.Zero;
        var pos = MeshPosition;
        var reach = MathF.Max(0.05f, Speed * dt);
        while (_corner < _path.CornerCount - 1 && Flat(pos, _path[_corner]) <= reach) _corner++;
        remaining = Remaining();
        RemainingDistance = remaining;
        if (remaining <= StoppingDistance + 1e-4f)
        {
            arrived = true;
            return Vector3.Zero;
        }
        if (IsStopped) return Vector3.Zero;
        var to = _path[_corner] - pos;
        to.Y = 0f;
        var len = to.Length();
        if (len < 1e-6f) return Vector3.Zero;
        var speed = Speed;
        if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
        return to / len * speed;
    }

    private Vector3 Separation(NavigationSystem nav)
    {
        Span<int> near = stackalloc int[32];
        var n = nav.Neighbours(this, near);
        var push = Vector3.Zero;
        var pos = MeshPosition;
        for (var i = 0; i < n; i++)
        {
            var other = nav.AgentAt(near[i]);
            if (other == this) continue;
            AddPush(ref push, pos, other.MeshPosition, Radius + other.Radius, near[i]);
        }
        var obstacles = nav.Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o.IsCarving || !o.IsActiveAndEnabled) continue;
            AddPush(ref push, pos, o.Transform.Position, Radius + o.FootprintRadius, i);
        }
        return push * Speed;
    }

    private static void AddPush(ref Vector3 push, Vector3 pos, Vector3 other, float minDist, int salt)
    {
        var d = new Vector3(pos.X - other.X, 0f, pos.Z - other.Z);
        var dist = d.Length();
        if (dist >= minDist) return;
        // Agents on the very same spot part in a fixed but different direction each.
        var dir = dist > 1e-4f ? d / dist : new Vector3(MathF.Cos(salt), 0f, MathF.Sin(salt));
        push += dir * ((minDist - dist) / minDist);
    }

    private float Remaining()
    {
        if (!HasPath || _path.CornerCount == 0) return 0f;
        var sum = Flat(MeshPosition, _path[_corner]);
        for (var i = _corner + 1; i < _path.CornerCount; i++) sum += Vector3.Distance(_path[i - 1], _path[i]);
        return sum;
    }

    private bool Repath()
    {
        if (_nav is null || !IsOnNavMesh || !_nav.FindPath(MeshPosition, _triangle, _requested, _path))
        {
            ResetPath();
            return false;
        }
        HasPath = true;
        _corner = _path.CornerCount > 1 ? 1 : 0;
        RemainingDistance = Remaining();
        return true;
    }

    private void MoveOnMesh(NavMeshData mesh, Vector3 step)
    {
        var target = MeshPosition + step;
        var tri = mesh.LocateNear(_triangle, target);
        if (tri >= 0 && mesh.Island(tri) == mesh.Island(_triangle))
        {
            target.Y = mesh.HeightAt(tri, target.X, target.Z);
        }
        else if (mesh.Nearest(target, step.Length() + 1f, mesh.Island(_triangle), out tri, out var onMesh))
        {
            // Off the edge: slide along it to the nearest point of the same island.
            target = onMesh;
        }
        else
        {
            return;
        }
        _triangle = tri;
        MeshPosition = target;
    }

    private bool Place(Vector3 position)
    {
        var mesh = _nav?.Mesh;
        if (mesh is null || !mesh.Nearest(position, _nav!.AgentPlacementRadius, -1, out var tri, out var point))
        {
            IsOnNavMesh = false;
            if (mesh is not null && !_warnedOffMesh)
            {
                _warnedOffMesh = true;
                World.Log.Warning($"NavMeshAgent on '{Name}' is not near the navigation mesh (at {position}).");
            }
            return false;
        }
        _triangle = tri;
        MeshPosition = point;
        IsOnNavMesh = true;
        _lastWritten = Transform.Position;
        return true;
    }

    private Vector3 MeshPositionOrTransform() =>
        IsOnNavMesh ? MeshPosition : Transform.Position - new Vector3(0f, BaseOffset, 0f);

    private void Write()
    {
        if (!UpdatePosition) return;
        var p = MeshPosition + new Vector3(0f, BaseOffset, 0f);
        Transform.Position = p;
        _lastWritten = Transform.Position;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
