using System.Numerics;
using Platform.Core;
using Platform.Navigation;
using Selvorn.Flow;

namespace Selvorn.Characters;

/// <summary>
/// Keeps a crowd's walkers from walking through each other, the people standing about and the
/// avatar: each frame a walker that would come too close to someone within the next second and a
/// half steps aside, early and gently, and one already too close is eased apart. The walkers' own
/// agents then steer them back onto their rounds. On the crowd's root object.
/// </summary>
public sealed class CrowdAvoidance : Behaviour
{
    private const float LookAhead = 1.5f;
    private const float Range = 3f;
    private const float Margin = 0.12f;
    private const float CellSize = 3f;
    private const int Cells = 1024; // a power of two: cells are hashed into it
    private const float StandingRadius = 0.3f;

    private bool[] _steered = [];
    private NavMeshAgent?[] _agents = [];
    private Transform[] _bodies = [];
    private Vector2[] _position = [];
    private Vector2[] _velocity = [];
    private float[] _radius = [];
    private int[] _next = [];
    private readonly int[] _head = new int[Cells];
    private Transform? _avatar;
    private NavMeshAgent? _avatarAgent;
    private Vector2 _avatarLast;

    protected override void Start()
    {
        var members = new List<AnimationStateController>();
        GameObject.GetComponentsInChildren(members, true);
        // The guides stand (or walk) among the crowd too; they are kept clear of, not steered.
        var guides = World.FindObjectsOfType<Ihram_NPC_Path_Controller>();
        var n = members.Count + guides.Count + 1;
        _steered = new bool[n];
        _agents = new NavMeshAgent?[n];
        _bodies = new Transform[n];
        _position = new Vector2[n];
        _velocity = new Vector2[n];
        _radius = new float[n];
        _next = new int[n];
        for (var i = 0; i < members.Count; i++)
        {
            var agent = members[i].isWalkLooping ? members[i].GetComponent<NavMeshAgent>() : null;
            _agents[i] = agent;
            _bodies[i] = members[i].Transform;
            _radius[i] = agent?.Radius ?? StandingRadius;
            _steered[i] = agent is not null;
        }
        for (var g = 0; g < guides.Count; g++)
        {
            var i = members.Count + g;
            _agents[i] = guides[g].GetComponent<NavMeshAgent>();
            _bodies[i] = guides[g].Transform;
            _radius[i] = _agents[i]?.Radius ?? 0.4f;
        }
        _bodies[n - 1] = Transform; // the avatar's place, filled each frame
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || _bodies.Length == 0) return;
        var count = Gather(dt);
        Array.Fill(_head, -1);
        for (var i = 0; i < count; i++)
        {
            var cell = Cell(_position[i]);
            _next[i] = _head[cell];
            _head[cell] = i;
        }
        for (var i = 0; i < count; i++)
        {
            if (!_steered[i] || _agents[i] is not { } agent || !IsActive(agent)) continue;
            var offset = Steer(i, agent.Speed, dt);
            if (offset != Vector2.Zero) agent.Move(new Vector3(offset.X, 0f, offset.Y));
        }
    }

    // Where everyone stands and goes this frame; the avatar last. Returns how many bodies count.
    private int Gather(float dt)
    {
        var last = _bodies.Length - 1;
        for (var i = 0; i < last; i++)
        {
            var body = _bodies[i];
            var active = Alive(body) && body.GameObject.ActiveInHierarchy;
            var p = active ? body.Position : new Vector3(1e6f + i * 10f, 0f, 1e6f);
            _position[i] = new Vector2(p.X, p.Z);
            var v = _agents[i] is { } agent && active && IsActive(agent) ? agent.Velocity : Vector3.Zero;
            _velocity[i] = new Vector2(v.X, v.Z);
        }
        if (!Alive(_avatar))
        {
            _avatar = World_Manager.Of(World)?.player?.Transform;
            _avatarAgent = _avatar?.GetComponent<NavMeshAgent>();
            if (_avatar is not null) _avatarLast = Flat(_avatar.Position);
        }
        if (_avatar is null) return last;
        var here = Flat(_avatar.Position);
        _position[last] = here;
        _velocity[last] = (here - _avatarLast) / dt;
        _avatarLast = here;
        _radius[last] = _avatarAgent?.Radius ?? 0.35f;
        return last + 1;
    }

    private Vector2 Steer(int i, float speed, float dt)
    {
        var p0 = _position[i];
        var v0 = _velocity[i];
        var push = Vector2.Zero;
        var aside = Vector2.Zero;
        var cx = (int)MathF.Floor(p0.X / CellSize);
        var cz = (int)MathF.Floor(p0.Y / CellSize);
        for (var dx = -1; dx <= 1; dx++)
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var j = _head[Hash(cx + dx, cz + dz)]; j >= 0; j = _next[j])
            {
                if (j == i) continue;
                var p = _position[j] - p0;
                var dist = p.Length();
                if (dist > Range) continue;
                var r = _radius[i] + _radius[j] + Margin;
                if (dist < r)
                {
                    // Already too close: ease apart, the walker taking its share (all of it from someone standing).
                    var away = dist > 1e-4f ? -p / dist : new Vector2(MathF.Cos(i), MathF.Sin(i));
                    push += away * (r - dist) * (_steered[j] ? 0.5f : 1f);
                }
                var v = v0 - _velocity[j];
                var vv = v.LengthSquared();
                if (vv < 1e-4f) continue;
                var t = Vector2.Dot(p, v) / vv;
                if (t <= 0f || t > LookAhead) continue;
                var closest = p - v * t;
                var miss = closest.Length();
                if (miss >= r) continue;
                // Step to the side the other will pass on anyway; head on, everyone keeps right.
                var side = miss > 1e-3f ? -closest / miss : new Vector2(v0.Y, -v0.X) / MathF.Max(v0.Length(), 1e-4f);
                aside += side * ((r - miss) / r) * (1f - t / LookAhead);
            }
        }
        var step = push * Math.Min(1f, 10f * dt) + aside * (speed * dt);
        var most = 1.5f * speed * dt;
        var len = step.Length();
        return len > most && len > 0f ? step * (most / len) : step;
    }

    private static bool IsActive(NavMeshAgent agent) => agent.IsActiveAndEnabled && agent.IsOnNavMesh;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static int Cell(Vector2 p) => Hash((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));

    private static int Hash(int x, int z) => (int)(((uint)x * 73856093u ^ (uint)z * 19349663u) & (Cells - 1));
}
