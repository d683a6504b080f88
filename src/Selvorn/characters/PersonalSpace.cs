using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Navigation;
using Platform.Physics;
using Selvorn.Scenes;

namespace Selvorn.Characters;

/// <summary>
/// People are solid to the avatar: however it walks (keys, stick or a tap), it never comes closer to
/// a guide, a pilgrim or a walker than the two bodies plus a little room. A step into someone ends on
/// the edge of his room, so walking slantwise slides round him. Runs after the walk of the frame and
/// before the camera follows. On the avatar.
/// </summary>
[RunOrder(-50)]
public sealed class PersonalSpace : Behaviour
{
    /// <summary>Room kept between two bodies, beyond their own radii.</summary>
    public const float Room = 0.25f;

    // A move this long in one frame is a placement (a scene's start, a portal), not a walk.
    private const float LongestStep = 1f;
    private const float Search = 2f;
    private const float LargestBody = 0.6f;
    private static readonly int PeopleLayers = HubLayers.Mask(HubLayers.Figures, HubLayers.Clickable);

    private readonly Collider[] m_Near = new Collider[32];
    private CapsuleCollider? m_Body;
    private NavMeshAgent? m_Agent;
    private Vector3 m_Last;
    private bool m_HasLast;

    /// <summary>The least distance kept between the avatar's centre and a person's with the given body radius.</summary>
    public float ClearanceTo(float personRadius) => BodyRadius + personRadius + Room;

    private float BodyRadius => m_Body?.Radius ?? 0.3f;

    protected override void Start()
    {
        m_Body = GetComponent<CapsuleCollider>();
        m_Agent = GetComponent<NavMeshAgent>();
    }

    protected override void LateUpdate()
    {
        var here = Transform.Position;
        if (!m_HasLast || FlatDistance(here, m_Last) > LongestStep || here == m_Last)
        {
            m_Last = here;
            m_HasLast = true;
            return;
        }
        var kept = Keep(m_Last, here);
        if (kept != here) Transform.Position = kept;
        m_Last = kept;
    }

    // Where a walk from 'from' to 'to' may end: never closer to anyone than it was or than his room.
    private Vector3 Keep(Vector3 from, Vector3 to)
    {
        var count = World.Physics().OverlapSphereNonAlloc(to, Search, m_Near, PeopleLayers, QueryTriggerInteraction.Ignore);
        if (count == 0) return to;
        var next = to;
        // Two rounds: sliding off one person can lead into the next.
        for (var round = 0; round < 2; round++)
        {
            var moved = false;
            for (var i = 0; i < count; i++)
            {
                if (m_Near[i] is not CapsuleCollider person || !IsPerson(person)) continue;
                var centre = person.Transform.Position;
                var want = MathF.Min(ClearanceTo(person.Radius), FlatDistance(from, centre));
                var d = new Vector2(next.X - centre.X, next.Z - centre.Z);
                var dist = d.Length();
                if (dist >= want - 1e-4f) continue;
                var away = dist > 1e-4f ? d / dist : Vector2.Normalize(new Vector2(from.X - centre.X, from.Z - centre.Z) + new Vector2(1e-3f, 0f));
                if (round == 0) away = RoundTowardsTheGoal(away, centre, FlatDistance(from, to) / want);
                next = new Vector3(centre.X + away.X * want, next.Y, centre.Z + away.Y * want);
                moved = true;
            }
            if (!moved) break;
        }
        Array.Clear(m_Near, 0, count);
        if (next == to) return to;
        // Slid off the walkable ground (a person by a wall): stay where the walk began.
        if (!NavMesh.SamplePosition(World, next, out var hit, 0.5f) || FlatDistance(hit.Position, next) > 0.05f) return from;
        return next;
    }

    // A tap's walk to a place beyond someone goes round him on the side of its goal rather than standing
    // stuck before him; the keys and the stick steer the avatar themselves.
    private Vector2 RoundTowardsTheGoal(Vector2 away, Vector3 centre, float turn)
    {
        if (m_Agent is not { Enabled: true, HasPath: true } agent) return away;
        var goal = agent.Destination;
        var g = new Vector2(goal.X - centre.X, goal.Z - centre.Z);
        if (g.LengthSquared() < 1e-6f) return away;
        g = Vector2.Normalize(g);
        var cross = away.X * g.Y - away.Y * g.X;
        var between = MathF.Acos(Math.Clamp(Vector2.Dot(away, g), -1f, 1f));
        var a = (cross >= 0f ? 1f : -1f) * MathF.Min(turn, between);
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(away.X * cos - away.Y * sin, away.X * sin + away.Y * cos);
    }

    // The crowd stands on the figures' layer; the guides one can talk to are clickable figures.
    private bool IsPerson(CapsuleCollider body) =>
        body.GameObject != GameObject && !body.IsTrigger && body.Radius <= LargestBody && (body.GameObject.Layer == HubLayers.Figures || body.GetComponent<Animator>() is not null);

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
