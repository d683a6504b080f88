/*
 * Checks world ray casts and sphere overlaps against colliders placed mostly along the +Z axis,
 * with rays starting at the origin. Each test builds its own test world, and the Box helper
 * supplies a unit box whose near face lies 0.5 before its centre. The cases cover surface
 * distance, layer masks, trigger volumes, result order and changes to colliders. Some tests query
 * without a step after the last change, so that change must already count; the moved collider is
 * stepped first.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The unit shapes reach 0.5 towards the ray, giving 10 - 0.5 = 9.5. The scaled box is 4 deep,
    /// so its near face is at 10 - 2 = 8.
    /// </summary>
    public static TheoryData<string, float, Vector3> Shapes => new()
    {
        // Each shape sits 10 units down +Z from the origin; the ray goes straight at it.
        { "box", 9.5f, -Vector3.UnitZ },
        { "sphere", 9.5f, -Vector3.UnitZ },
        { "capsule", 9.5f, -Vector3.UnitZ },
        { "mesh", 9.5f, -Vector3.UnitZ },
        { "scaled-box", 8f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RayMeetsEachShapeAtItsSurface(string shape, float distance, Vector3 normal)
    {
        using var host = new TestHost();
        var go = host.CreateObject(shape);
        go.Transform.Position = new Vector3(0f, 0f, 10f);
        switch (shape)
        {
            case "box": go.AddComponent<BoxCollider>(); break;
            case "sphere": go.AddComponent<SphereCollider>(); break;
            // Lying along X, the capsule turns its round side to the ray, so the distance is its
            // radius and not half its length.
            case "capsule": go.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.XAxis; break;
            case "mesh": go.AddComponent<MeshCollider>().Mesh = MeshFactory.Cube; break;
            case "scaled-box":
                go.Transform.LocalScale = new Vector3(1f, 1f, 4f);
                go.AddComponent<BoxCollider>();
                break;
        }
        var hit = host.World.Physics().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var info, 100f);
        Assert.True(hit);
        Assert.Equal(distance, info.Distance, 3);
        // Vector3 equality has no tolerance, so the point must match exactly; 9.5 and 8 are both
        // exact in a float.
        Assert.Equal(new Vector3(0f, 0f, distance), info.Point);
        Assert.True(Vector3.Distance(normal, info.Normal) < 1e-3f, $"normal {info.Normal}");
        Assert.Same(go, info.GameObject);
    }

    /// <summary>
    /// The near box's face is at 4.5. Leaving out layer 8 lets the ray through to the far box, a
    /// reach of 4 ends before either box, and a mask of layer 3 alone matches neither.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, 100f, "near")]
    [InlineData(~(1 << 8), 100f, "far")]
    [InlineData(PhysicsWorld.AllLayers, 4f, null)]
    [InlineData(1 << 3, 100f, null)]
    public void ClosestHitHonoursMaskAndDistance(int mask, float maxDistance, string? expected)
    {
        using var host = new TestHost();
        Box(host, "near", 5f).Layer = 8;
        Box(host, "far", 10f);
        var physics = host.World.Physics();
        var found = physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, maxDistance, mask);
        Assert.Equal(expected is not null, found);
        // On a miss the hit carries no object, so the null-conditional name equals the null in the
        // row.
        Assert.Equal(expected, hit.GameObject?.Name);
    }

    /// <summary>
    /// With the untouched settings of a new world, UseGlobal gives the same result as Collide.
    /// Ignore lets the ray pass the volume at 5 and reach the wall at 10.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, "volume")]
    [InlineData(QueryTriggerInteraction.Collide, "volume")]
    [InlineData(QueryTriggerInteraction.Ignore, "wall")]
    public void TriggerVolumesAreHitUnlessIgnored(QueryTriggerInteraction query, string expected)
    {
        using var host = new TestHost();
        Box(host, "volume", 5f).GetComponent<BoxCollider>()!.IsTrigger = true;
        Box(host, "wall", 10f);
        host.World.Physics().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, PhysicsWorld.AllLayers, query);
        Assert.Equal(expected, hit.GameObject?.Name);
    }

    [Theory]
    [InlineData(false, "wall")]
    [InlineData(true, "volume")]
    public void AVolumeTurnedSolidAgainStopsRaysThatIgnoreVolumes(bool turnedBack, string expected)
    {
        using var host = new TestHost();
        var volume = Box(host, "volume", 5f).GetComponent<BoxCollider>()!;
        Box(host, "wall", 10f);
        // Switched off while it becomes a volume, so the world first meets it as one.
        volume.Enabled = false;
        volume.IsTrigger = true;
        volume.Enabled = true;
        // The step lets the world take the collider in as a volume before it may be switched back.
        host.Step();
        // No step follows, so the cast has to see the new trigger state at once; otherwise the ray
        // would go on to the wall.
        if (turnedBack) volume.IsTrigger = false;
        host.World.Physics().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(expected, hit.GameObject?.Name);
    }

    [Theory]
    [InlineData(1, new[] { "a" })]
    [InlineData(2, new[] { "a", "b" })]
    [InlineData(5, new[] { "a", "b", "c" })]
    public void BufferFormWritesNearestHitsInOrder(int size, string[] expected)
    {
        using var host = new TestHost();
        // The farthest box is created first, so creation order cannot pass for distance order.
        // With room for one hit, the buffer must hold the nearest box and not the first one found.
        Box(host, "c", 15f);
        Box(host, "a", 5f);
        Box(host, "b", 10f);
        var buffer = new RaycastHit[size];
        var count = host.World.Physics().RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 100f);
        // Only the first count entries are results; with a buffer of 5 and three boxes the last
        // two slots are not read.
        Assert.Equal(expected, buffer.Take(count).Select(h => h.GameObject!.Name));
        Assert.Equal(5f - 0.5f, buffer[0].Distance, 4);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        using var host = new TestHost();
        // The box reaches 1.5 to every side of the origin, so a ray that reported its exit face
        // would stop there instead of at the box ahead.
        Box(host, "around", 0f).Transform.LocalScale = new Vector3(3f);
        Box(host, "ahead", 10f);
        host.World.Physics().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f);
        Assert.Equal("ahead", hit.GameObject?.Name);
    }

    [Fact]
    public void DisabledAndDestroyedCollidersAreNotHit()
    {
        using var host = new TestHost();
        var disabled = Box(host, "disabled", 5f);
        var destroyed = Box(host, "destroyed", 7f);
        Box(host, "kept", 10f);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        // Both removed boxes stand in front of the kept one, and no step runs before the cast, so
        // either would be hit if it still counted.
        host.World.Destroy(destroyed);
        host.World.Physics().Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 100f);
        Assert.Equal("kept", hit.GameObject?.Name);
    }

    [Fact]
    public void MovedColliderIsFoundWhereItWentAfterAStep()
    {
        using var host = new TestHost();
        var box = Box(host, "box", 5f);
        // The first step registers the box at its old place, so the second has to carry it over to
        // the new one.
        host.Step();
        box.Transform.Position = new Vector3(50f, 0f, 5f);
        host.Step();
        var physics = host.World.Physics();
        Assert.False(physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f));
        Assert.True(physics.Raycast(new Ray(new Vector3(50f, 0f, 0f), Vector3.UnitZ), 100f));
    }

    /// <summary>
    /// The boxes span z 5.5 to 6.5 and 8.5 to 9.5. From z = 5, a radius of 0.4 ends at 5.4 and
    /// misses, while 0.6 ends at 5.6 and touches the first.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.4f, "")]
    [InlineData(5f, 0.6f, "b")]
    [InlineData(7.5f, 2f, "b,c")]
    public void SphereOverlapFindsTheCollidersItTouches(float z, float radius, string expected)
    {
        using var host = new TestHost();
        Box(host, "b", 6f);
        Box(host, "c", 9f);
        var found = new Collider[4];
        var count = host.World.Physics().OverlapSphereNonAlloc(new Vector3(0f, 0f, z), radius, found);
        // Names are sorted because the test relies on no particular order of the overlap results.
        Assert.Equal(expected, string.Join(",", found.Take(count).Select(c => c.Name).Order()));
    }

    private static GameObject Box(TestHost host, string name, float z)
    {
        var go = host.CreateObject(name);
        go.Transform.Position = new Vector3(0f, 0f, z);
        go.AddComponent<BoxCollider>();
        return go;
    }
}
