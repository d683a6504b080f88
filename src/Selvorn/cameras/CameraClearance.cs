using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Scenes.Rigs;

namespace Selvorn.Cameras;

/// <summary>
/// Finds where a camera that orbits a point may stand: outside every solid thing with some room round
/// it, with nothing solid between it and the point it orbits or the head above that point, and no
/// nearer the point than <see cref="nearest"/> (the avatar's own body is in there). Asked every frame
/// for the place the camera is about to take, so it holds while the camera swings and follows, not
/// only where it settles. Allocates nothing.
/// </summary>
public sealed class CameraClearance
{
    private const float Step = 0.1f;
    private const float Rise = 8f;
    private static readonly float[] Turns = [15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 90f, -90f, 120f, -120f];

    private readonly RaycastHit[] _hit = new RaycastHit[1];
    private readonly Collider[] _overlap = new Collider[1];

    /// <summary>Layers that stop the camera and hide the view: walls, roofs, trees, people, the hill.</summary>
    public int solidMask;

    /// <summary>The avatar's own layer: the camera keeps out of it, but the view rays start inside it.</summary>
    public int bodyMask;

    /// <summary>Room kept round the camera, a little more than its near plane, so nothing is cut open.</summary>
    public float radius = 0.25f;

    /// <summary>The camera comes no nearer the orbited point than this.</summary>
    public float nearest = 0.8f;

    /// <summary>Highest elevation, in degrees, that the search for room may climb to.</summary>
    public float highestElevation = CameraRig.HighestElevation;

    /// <summary>
    /// The camera's place nearest to <paramref name="wanted"/>: pulled in towards <paramref name="pivot"/>
    /// in front of whatever is in the way, or, where that leaves too little room, turned round the pivot
    /// (the same height first, then higher) to the first direction with room enough.
    /// </summary>
    public Vector3 Place(World world, Vector3 pivot, Vector3 head, Vector3 wanted)
    {
        ArgumentNullException.ThrowIfNull(world);
        var physics = world.Physics();
        var offset = wanted - pivot;
        var length = offset.Length();
        if (!(length > 1e-4f) || !float.IsFinite(length)) return wanted;
        // A camera zoomed in nearer than the usual least distance may stay there while it has its room.
        var enough = MathF.Min(nearest, length);
        var reach = Reach(physics, pivot, head, offset, length);
        if (reach >= enough) return pivot + offset * (reach / length);

        var best = offset * (MathF.Max(reach, 0f) / length);
        var bestReach = reach;
        for (var i = 0; i < Turns.Length; i++)
        {
            var turned = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turns[i] * MathUtil.Deg2Rad));
            if (Try(physics, pivot, head, turned, length, enough, ref best, ref bestReach)) return pivot + best;
        }
        var elevation = OrbitMath.Elevation(offset);
        for (var e = MathF.Max(elevation, 0f) + Rise; e < highestElevation + Rise; e += Rise)
        {
            var raised = OrbitMath.WithElevation(offset, MathF.Min(e, highestElevation), -Vector3.UnitZ);
            for (var i = -1; i < Turns.Length; i++)
            {
                var turned = i < 0 ? raised : Vector3.Transform(raised, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turns[i] * MathUtil.Deg2Rad));
                if (Try(physics, pivot, head, turned, length, enough, ref best, ref bestReach)) return pivot + best;
            }
        }
        // Nowhere with room enough: the roomiest free place seen, else straight over the head.
        return bestReach > 0f ? pivot + best : pivot + Vector3.UnitY * nearest;
    }

    /// <summary>Whether the camera at <paramref name="position"/> has its room and sees both points.</summary>
    public bool IsClear(World world, Vector3 pivot, Vector3 head, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        var physics = world.Physics();
        return Free(physics, position) && Sees(physics, pivot, position) && Sees(physics, head, position);
    }

    private bool Try(PhysicsWorld physics, Vector3 pivot, Vector3 head, Vector3 offset, float length, float enough, ref Vector3 best, ref float bestReach)
    {
        var reach = Reach(physics, pivot, head, offset, length);
        if (reach > bestReach)
        {
            bestReach = reach;
            best = offset * (reach / length);
        }
        return reach >= enough;
    }

    // How far out along the offset the camera can stand: in front of the first solid thing, then
    // nearer still until it has its room and sees the head; 0 or less when nowhere.
    private float Reach(PhysicsWorld physics, Vector3 pivot, Vector3 head, Vector3 offset, float length)
    {
        var dir = offset / length;
        var reach = length;
        if (physics.RaycastNonAlloc(new Ray(pivot, dir), _hit, length + radius, solidMask, QueryTriggerInteraction.Ignore) > 0)
            reach = MathF.Min(length, _hit[0].Distance - radius - 0.01f);
        for (; reach > 0f; reach -= Step)
        {
            var p = pivot + dir * reach;
            if (Free(physics, p) && Sees(physics, head, p)) return reach;
        }
        return reach;
    }

    private bool Free(PhysicsWorld physics, Vector3 p) =>
        physics.OverlapSphereNonAlloc(p, radius, _overlap, solidMask | bodyMask, QueryTriggerInteraction.Ignore) == 0;

    private bool Sees(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        var d = to - from;
        var l = d.Length();
        return l < 1e-4f || physics.RaycastNonAlloc(new Ray(from, d / l), _hit, l, solidMask, QueryTriggerInteraction.Ignore) == 0;
    }
}
