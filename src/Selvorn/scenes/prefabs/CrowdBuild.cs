/*
 * Populates a crowd under one root object, drawing free spots and random numbers from a shared
 * CrowdPlacer. Order matters: loops, prayer rows and the worker are placed without testing for
 * space and only reserve room, so they must come before Fill, which searches for what is left.
 * Members come from a single method that numbers them and adds them to the Crowd, whose list Fill
 * measures against its target. Since the random stream is shared, adding or reordering calls
 * changes the people placed afterwards.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Selvorn.Characters;
using Selvorn.Characters.Figures;

namespace Selvorn.Scenes.Prefabs;

/// <summary>One building run: names, looks and the kinds of people handed out in turn.</summary>
internal sealed class CrowdBuild
{
    private readonly World _world;
    private readonly CrowdPlacer _placer;
    private readonly int _ground;
    /// <summary>
    /// Running member number; it feeds both the object's name and its look, so creation order
    /// decides who looks like what.
    /// </summary>
    private int _next;

    public CrowdBuild(World world, Transform parent, CrowdPlacer placer, int ground, string name)
    {
        _world = world;
        _placer = placer;
        _ground = ground;
        var root = new GameObject(world, name);
        root.Transform.SetParent(parent, worldPositionStays: false);
        root.AddComponent<CrowdAvoidance>();
        Crowd = new Crowd(root);
    }

    public Crowd Crowd { get; }

    private Transform Root => Crowd.Root.Transform;

    /// <summary>
    /// Adds one person at the given spot without checking or reserving it; callers do that through
    /// the placer.
    /// </summary>
    public AnimationStateController Member(Vector3 at, float yaw, bool walking = false, bool? female = null)
    {
        var n = _next++;
        // Drawn only when the caller leaves the sex open: 4 of the 10 values give a woman. Passing
        // a value skips the draw and so shifts later random results.
        var woman = female ?? _placer.Random.Next(10) < 4;
        var look = woman ? PilgrimLook.WomanVariant(n * 7919 + 17) : PilgrimLook.Variant(n * 7919 + 17);
        var name = woman ? $"Pilgrim_Female_{n:000}" : $"Pilgrim_{n:000}";
        var member = CrowdFigure.Create(_world, Root, name, look, at, yaw, walking, _ground);
        Crowd.Members.Add(member);
        return member;
    }

    /// <summary>
    /// Creates a closed waypoint loop and sets its walkers on it. Needs at least one corner when
    /// there are walkers.
    /// </summary>
    public GameObject Loop(string name, Vector3[] corners, int walkers, bool culled = false)
    {
        var loop = new GameObject(_world, "Waypoints_" + name);
        loop.Transform.SetParent(Root, worldPositionStays: false);
        for (var i = 0; i < corners.Length; i++)
        {
            var wp = loop.CreateChild($"WP_{i}");
            wp.Transform.Position = corners[i];
            // The modulo also reserves the side from the last corner back to the first, so
            // standing people stay off the whole circuit.
            _placer.AvoidPath(corners[i], corners[(i + 1) % corners.Length]);
        }
        Crowd.Loops.Add(loop);
        for (var k = 0; k < walkers; k++)
        {
            // Spread the walkers round the loop: each starts part-way along a side, heading for its end.
            var along = (float)k * corners.Length / walkers;
            // With 4 corners and 5 walkers, k = 3 gives along = 2.4: side 2, 0.4 of the way to
            // corner 3. As k stays below walkers, side stays a valid index.
            var side = (int)along;
            var from = corners[side];
            var to = corners[(side + 1) % corners.Length];
            var at = Vector3.Lerp(from, to, along - side);
            var heading = to - at;
            // Yaw is measured from +z towards +x, hence X before Z: heading +x gives 90 degrees.
            var yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
            var walker = Member(at, yaw, walking: true);
            walker.waypointObject = loop;
            walker.currentWaypointIndex = side;
            if (culled) walker.GameObject.Tag = NPC_Culling_Manager.CullTag;
        }
        return loop;
    }

    /// <summary>
    /// Lays people out along +x, all at yaw 0, which faces +z.
    /// </summary>
    public void PrayerRow(Vector3 first, int count, float spacing)
    {
        for (var i = 0; i < count; i++)
        {
            var at = first + new Vector3(i * spacing, 0f, 0f);
            // The cleared circle is centred 0.8 ahead of the person, keeping later arrivals out of
            // the space in front as well.
            _placer.KeepClear(at + new Vector3(0f, 0f, 0.8f), 1.3f);
            CrowdFigure.MakePraying(Member(at, 0f));
        }
    }

    /// <summary>
    /// The worker is held apart from Members, so Fill's total doesn't include it; a caller wanting
    /// an overall count must subtract one.
    /// </summary>
    public void Worker(Vector3 at, float yaw)
    {
        _placer.KeepClear(at, 3.5f);
        Crowd.Worker = WorkerFigure.Create(_world, Root, at, yaw);
    }

    /// <summary>Pilgrims standing on given spots (the slopes and the summit), facing the plain below.</summary>
    public void OnSpots(IReadOnlyList<Vector3> spots, int count)
    {
        ArgumentNullException.ThrowIfNull(spots);
        var random = _placer.Random;
        // Every few spots, so the slopes fill evenly rather than from one end.
        var step = Math.Max(1, spots.Count / Math.Max(1, count));
        // With 50 spots and a count of 12 the step is 4, using spots 0 to 44. If count exceeds the
        // spots, the step is 1 and the second condition ends the loop early.
        for (var i = 0; i < count && i * step < spots.Count; i++)
        {
            var at = spots[i * step];
            var outward = new Vector2(at.X - MountLayout.HillCenter.X, at.Z - MountLayout.HillCenter.Z);
            var yaw = MathF.Atan2(outward.X, outward.Y) * 180f / MathF.PI + (float)random.NextDouble() * 40f - 20f;
            var member = Member(at, yaw);
            // They start a little above the slope; the ground ray puts them on it.
            member.startHightFromGround = at.Y + 1.5f;
            // Reserved so that a later Fill doesn't put someone on the same spot.
            _placer.Take(at);
            Pick(member, i);
        }
    }

    /// <summary>Groups, pairs, sitters and single people until the crowd holds <paramref name="total"/> members.</summary>
    public void Fill(int total, float culledFromZ = float.PositiveInfinity)
    {
        // Counts failed turns over the whole run, not in a row, so a crowded area ends the loop
        // with fewer members instead of hanging.
        var misses = 0;
        var turn = 0;
        while (Crowd.Members.Count < total && misses < 50)
        {
            var before = Crowd.Members.Count;
            // Of six turns, one tries a group, one a pair and four a single person. Single
            // receives turn after the increment, so its first value is 3.
            switch (turn++ % 6)
            {
                case 0: Group(Math.Min(total - Crowd.Members.Count, 3 + _placer.Random.Next(3))); break;
                case 1: Pair(); break;
                default: Single(turn); break;
            }
            if (Crowd.Members.Count == before) misses++;
        }
        for (var i = 0; i < Crowd.Members.Count; i++)
        {
            var m = Crowd.Members[i];
            // Walkers are left out because Loop tags them itself. The default limit of positive
            // infinity tags nobody here.
            if (!m.isWalkLooping && !m.isPraying && m.Transform.Position.Z >= culledFromZ) m.GameObject.Tag = NPC_Culling_Manager.CullTag;
        }
        while (Crowd.Members.Count > total) Remove(Crowd.Members[^1]);
    }

    /// <summary>
    /// Both volumes are placed in world coordinates and share one size; only the entry flag tells
    /// them apart.
    /// </summary>
    public NPC_Culling_Manager Culling(Vector3 entry, Vector3 exit, Vector3 size)
    {
        var manager = new GameObject(_world, "NPC_Culling").AddComponent<NPC_Culling_Manager>();
        manager.Transform.SetParent(Root, worldPositionStays: false);
        Volume(manager, "CullEntry", entry, size, true);
        Volume(manager, "CullExit", exit, size, false);
        Crowd.Culling = manager;
        return manager;
    }

    private static void Volume(NPC_Culling_Manager manager, string name, Vector3 at, Vector3 size, bool entry)
    {
        var go = manager.GameObject.CreateChild(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        go.AddComponent<NPC_Culling_Trigger>().isCullingEntry = entry;
    }

    // Three to five standing in a ring, facing its middle: they talk, laugh and argue.
    private void Group(int size)
    {
        // The extra room covers the ring's 0.85 radius, since the members' own spots aren't
        // tested.
        if (size <= 0 || !_placer.TryTake(out var centre, room: 1.1f)) return;
        var turn = _placer.Yaw();
        for (var i = 0; i < size; i++)
        {
            var angle = (turn + i * 360f / size) * MathF.PI / 180f;
            var at = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 0.85f;
            _placer.Take(at);
            // Adding 180 turns each person inwards: one at angle 0 stands on the +z side and faces
            // -z.
            var member = Member(at, turn + i * 360f / size + 180f);
            member.isGroupDebating = true;
            if (i == 0) CrowdFigure.AddLookAtVolume(member.GameObject, normalNpc: true);
        }
    }

    /// <summary>
    /// Two people 1.1 apart, each facing the other. It adds both even when one place is left, which
    /// is why Fill trims the end of the list.
    /// </summary>
    private void Pair()
    {
        if (!_placer.TryTake(out var centre, room: 0.6f)) return;
        var yaw = _placer.Yaw();
        var dir = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f)) * 0.55f;
        Member(centre - dir, yaw).isOldTalking = true;
        Member(centre + dir, yaw + 180f).isOldTalking = true;
    }

    /// <summary>
    /// The turn number picks the activity, and multiples of 5 also get a look-at volume.
    /// </summary>
    private void Single(int turn)
    {
        if (!_placer.TryTake(out var at)) return;
        var member = Member(at, _placer.Yaw());
        Pick(member, turn);
        if (turn % 5 == 0) CrowdFigure.AddLookAtVolume(member.GameObject, normalNpc: true);
    }

    // Sitting, reading (sitting or standing), phoning, looking around, chatting or just standing, in turn.
    private static void Pick(AnimationStateController m, int turn)
    {
        // Sitting has two of the seven cases, so it comes up twice as often over a full cycle;
        // turn 12 gives 5, a sitter.
        switch (turn % 7)
        {
            case 0: m.isIdleSitting = true; break;
            case 1: m.isReadingSitting = true; break;
            case 2: m.isPhoneTalkingGuy = true; break;
            case 3: m.isLookingAround = true; break;
            case 4: m.isReadingStanding = true; break;
            case 5: m.isIdleSitting = true; break;
            default: break; // just stands
        }
    }

    /// <summary>
    /// Drops the member from the list before destroying its object, so Members never holds a
    /// destroyed one and Fill's trimming loop advances.
    /// </summary>
    private void Remove(AnimationStateController m)
    {
        Crowd.Members.Remove(m);
        _world.DestroyImmediate(m.GameObject);
    }
}
