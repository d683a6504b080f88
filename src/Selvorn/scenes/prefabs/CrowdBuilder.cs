using System.Numerics;
using Platform.Core;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// Fills the camp and the mount with pilgrims, the same every run (fixed seeds): walkers on waypoint
/// loops, groups that talk, laugh and argue, pairs that chat, people sitting, reading, phoning,
/// looking around and praying on their rugs, and in the camp a worker sweeping and a culled group
/// in the north with its entry and exit volumes.
/// </summary>
public static class CrowdBuilder
{
    public const int HubCount = 150;
    public const int MountCount = 520;

    /// <summary>About 150 pilgrims on the camp floor, clear of tents, walls, trees and the given points.</summary>
    public static Crowd BuildHubCrowd(World world, Transform parent, IReadOnlyList<Vector3>? keepClear = null, int count = HubCount, int seed = 1201)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        var placer = new CrowdPlacer(seed, new Vector2(-38.5f, -22.5f), new Vector2(38.5f, 46.5f));
        placer.AvoidSolids(parent.GameObject.Scene);
        placer.KeepClear(new Vector3(0f, 0f, 4f), 3f); // where the avatar starts
        placer.KeepClear(new Vector3(7f, 0f, 17f), 2.5f); // the guide and his walk
        placer.KeepClear(new Vector3(2.5f, 0f, 8f), 2.5f);
        placer.KeepClear(HubScene.GatePosition, 4f);
        placer.KeepClear(new Vector2(-1.8f, -24f), new Vector2(1.8f, 2f)); // the avenue down to the gate
        foreach (var p in keepClear ?? []) placer.KeepClear(p, 2.5f);
        var b = new CrowdBuild(world, parent, placer, HubLayers.Mask(HubLayers.Ground), "HubCrowd");

        // Loops run along the alleys half-way between the rows and columns of tents.
        b.Loop("East", [new(13.5f, 0f, -1.5f), new(22.5f, 0f, -1.5f), new(22.5f, 0f, 16.5f), new(13.5f, 0f, 16.5f)], 5);
        b.Loop("West", [new(-13.5f, 0f, 16.5f), new(-22.5f, 0f, 16.5f), new(-22.5f, 0f, -1.5f), new(-13.5f, 0f, -1.5f)], 5);
        b.Loop("SouthEast", [new(4.5f, 0f, -10.5f), new(22.5f, 0f, -10.5f), new(22.5f, 0f, -19.5f), new(4.5f, 0f, -19.5f)], 5);
        b.Loop("SouthWest", [new(-4.5f, 0f, -19.5f), new(-31.5f, 0f, -19.5f), new(-31.5f, 0f, -10.5f), new(-4.5f, 0f, -10.5f)], 5);
        b.Loop("FarEast", [new(31.5f, 0f, -1.5f), new(36.5f, 0f, -1.5f), new(36.5f, 0f, 25.5f), new(31.5f, 0f, 25.5f)], 4);
        b.Loop("FarWest", [new(-31.5f, 0f, 25.5f), new(-36.5f, 0f, 25.5f), new(-36.5f, 0f, -1.5f), new(-31.5f, 0f, -1.5f)], 4);
        b.Loop("Square", [new(-8f, 0f, 13f), new(-8f, 0f, 23f), new(10.5f, 0f, 23f), new(10.5f, 0f, 13f)], 4);
        b.Loop("North", [new(-22.5f, 0f, 44.5f), new(22.5f, 0f, 44.5f), new(22.5f, 0f, 34.5f), new(-22.5f, 0f, 34.5f)], 6, culled: true);

        b.PrayerRow(new Vector3(-5.5f, 0f, 22.2f), 11, 1.1f);
        b.Worker(new Vector3(4f, 0f, -8f), 70f);
        b.Fill(count - 1, culledFromZ: 35f);
        // Walking north the avatar crosses the exit first, then the entry; coming back, the other way round.
        b.Culling(new Vector3(0f, 1.5f, 31f), new Vector3(0f, 1.5f, 26.5f), new Vector3(80f, 3f, 1f));
        return b.Crowd;
    }

    /// <summary>At least 500 pilgrims on the plain before the mount and on its lower slopes.</summary>
    public static Crowd BuildMountCrowd(World world, Transform parent, IReadOnlyList<Vector3>? keepClear = null, int count = MountCount, int seed = 2203)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        var placer = new CrowdPlacer(seed, MountLayout.PlainMin, MountLayout.PlainMax);
        placer.AvoidSolids(parent.GameObject.Scene);
        // The open plain only: the hill's foot, its path, the gate's way and the tour's views stay clear.
        placer.OnlyWithin(MountLayout.PlainCrowdAreas);
        placer.KeepClear(ArafatScene.AvatarStart, 4f);
        placer.KeepClear(ArafatScene.GatePosition, 5f);
        for (var i = 0; i < MountLayout.Headings.Length; i++) placer.KeepClear(MountLayout.Viewpoint(i), 5f);
        foreach (var p in keepClear ?? []) placer.KeepClear(p, 2.5f);
        var b = new CrowdBuild(world, parent, placer, HubLayers.Mask(HubLayers.Ground, HubLayers.Walls), "MountCrowd");

        // Walkers go round loops inside the open areas, a margin in from their edges.
        for (var i = 0; i < MountLayout.PlainCrowdAreas.Length; i++)
        {
            var (center, size) = MountLayout.PlainCrowdAreas[i];
            var half = size / 2f - new Vector2(3f);
            if (half.X < 2f || half.Y < 2f) continue;
            b.Loop($"Plain{i}", [center + new Vector3(-half.X, 0f, -half.Y), center + new Vector3(half.X, 0f, -half.Y),
                center + new Vector3(half.X, 0f, half.Y), center + new Vector3(-half.X, 0f, half.Y)], 12);
        }
        var (first, firstSize) = MountLayout.PlainCrowdAreas[0];
        b.PrayerRow(first + new Vector3(-firstSize.X / 2f + 4f, 0f, 0f), 12, 1.1f);
        var (north, northSize) = MountLayout.PlainCrowdAreas[4];
        b.PrayerRow(north + new Vector3(-northSize.X / 2f + 6f, 0f, -3f), 16, 1.1f);

        var slopes = Math.Min(MountLayout.SlopeCrowdSpots.Count, Math.Max(0, count - b.Crowd.Members.Count) * 3 / 10);
        b.OnSpots(MountLayout.SlopeCrowdSpots, slopes);
        b.Fill(count);
        return b.Crowd;
    }
}
