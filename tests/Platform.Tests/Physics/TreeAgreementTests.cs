/*
 * Compares the world's ray casts with a plain loop over the colliders, which serves as the
 * reference. A seeded generator fills a test world with 250 mixed colliders, three rounds of
 * changes move, switch and add some, and 400 random rays are then cast both ways. EveryCollider
 * builds the reference list and SameHit compares one pair of hits. All random values come from one
 * generator, so an extra draw anywhere changes the scene and rays after it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Physics;

public class TreeAgreementTests
{
    /// <summary>
    /// Both sides use the same reach; a difference here would make hits appear on one side only.
    /// </summary>
    private const float Reach = 60f;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void TreeFindsTheSameHitsAsCheckingEveryCollider(int seed)
    {
        using var host = new TestHost();
        var rnd = new Random(seed);
        var colliders = new List<Collider>();
        for (var i = 0; i < 250; i++)
        {
            // The draws for position, rotation, layer, shape, trigger and scale happen in this
            // order, and a failing seed can be replayed only while it stays the same.
            var go = host.CreateObject("c" + i);
            go.Transform.Position = RandomPoint(rnd, 40f);
            go.Transform.Rotation = MathUtil.FromEuler(rnd.Next(360), rnd.Next(360), rnd.Next(360));
            go.Layer = rnd.Next(4);
            Collider c = rnd.Next(4) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                2 => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<MeshCollider>(),
            };
            if (c is MeshCollider m) m.Mesh = MeshFactory.Sphere;
            c.IsTrigger = rnd.Next(8) == 0;
            go.Transform.LocalScale = new Vector3(0.5f + (float)rnd.NextDouble() * 3f);
            colliders.Add(c);
        }
        // This step brings the colliders into the world first, so the changes below act on ones it
        // already knows.
        host.Step();
        var physics = host.World.Physics();
        // A third moves far and keeps moving a little, a few are switched off and on again, a few turn
        // into trigger volumes and back, a few are added late: every way a collider can come to sit where
        // it is in the trees is met.
        for (var step = 0; step < 3; step++)
        {
            for (var i = 0; i < colliders.Count; i += 3)
                colliders[i].Transform.Position = step == 0 ? RandomPoint(rnd, 40f) : colliders[i].Transform.Position + RandomPoint(rnd, 0.5f);
            // Switched off in the middle round only, so these colliders are back in play when the
            // rays are cast.
            for (var i = 1; i < colliders.Count; i += 25) colliders[i].Enabled = step != 1;
            // Three toggles leave the trigger state the opposite of what it was at the start.
            for (var i = 2; i < colliders.Count; i += 20) colliders[i].IsTrigger = !colliders[i].IsTrigger;
            var late = host.CreateObject("late" + step);
            late.Transform.Position = RandomPoint(rnd, 30f);
            colliders.Add(late.AddComponent<BoxCollider>());
            host.Step();
        }
        // Four slots can be fewer than the hits on a ray, which also tests that the nearest ones
        // are kept.
        var buffer = new RaycastHit[4];
        for (var r = 0; r < 400; r++)
        {
            var ray = new Ray(RandomPoint(rnd, 50f), RandomPoint(rnd, 1f));
            // The mask 0b0101 lets through layers 0 and 2 of the four in use.
            var mask = rnd.Next(2) == 0 ? PhysicsWorld.AllLayers : 0b0101;
            var triggers = rnd.Next(2) == 0 ? QueryTriggerInteraction.Ignore : QueryTriggerInteraction.Collide;
            var expected = EveryCollider(colliders, ray, mask, triggers);
            // The single cast has to agree with the first entry of the sorted reference, the
            // buffer form with its first four.
            var found = physics.Raycast(ray, out var hit, Reach, mask, triggers);
            Assert.Equal(expected.Count > 0, found);
            if (found) SameHit(expected[0], hit, $"ray {r}");
            var count = physics.RaycastNonAlloc(ray, buffer, Reach, mask, triggers);
            Assert.Equal(Math.Min(expected.Count, buffer.Length), count);
            for (var k = 0; k < count; k++) SameHit(expected[k], buffer[k], $"ray {r}, hit {k}");
        }
    }

    // Hits of every enabled collider on its own, nearest first.
    private static List<RaycastHit> EveryCollider(List<Collider> colliders, Ray ray, int mask, QueryTriggerInteraction triggers)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in colliders)
        {
            // The world's filters are repeated here by hand, since a collider's own Raycast is
            // given neither mask nor trigger choice. A new filter in the world query needs its
            // counterpart here.
            if (!c.IsActiveAndEnabled || (mask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && triggers == QueryTriggerInteraction.Ignore)) continue;
            if (c.Raycast(ray, out var h, Reach)) hits.Add(h);
        }
        // The sort is not stable, so hits at equal distance may swap places; SameHit allows for
        // that.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>
    /// Distances must agree within 1e-4 in any case. Two different colliders both at 12 pass on
    /// distance alone, but at 12 and 12.00005 they fail, because the order was then decided and the
    /// wrong one came first.
    /// </summary>
    private static void SameHit(RaycastHit expected, RaycastHit actual, string what)
    {
        Assert.True(MathF.Abs(expected.Distance - actual.Distance) < 1e-4f, $"{what}: {actual.Distance} instead of {expected.Distance}");
        // Two colliders met at the same distance may come in either order; otherwise it is the same one.
        if (expected.Collider == actual.Collider || MathF.Abs(expected.Distance - actual.Distance) > 0f)
        {
            Assert.Same(expected.Collider, actual.Collider);
            Assert.True(Vector3.Distance(expected.Point, actual.Point) < 1e-4f, $"{what}: point {actual.Point} instead of {expected.Point}");
            Assert.True(Vector3.Distance(expected.Normal, actual.Normal) < 1e-4f, $"{what}: normal {actual.Normal} instead of {expected.Normal}");
        }
    }

    /// <summary>
    /// Maps each draw from 0..1 to -range..range, so 0.75 with range 40 gives 20. Points fill a
    /// cube, not a ball.
    /// </summary>
    private static Vector3 RandomPoint(Random rnd, float range) =>
        new(((float)rnd.NextDouble() * 2f - 1f) * range, ((float)rnd.NextDouble() * 2f - 1f) * range, ((float)rnd.NextDouble() * 2f - 1f) * range);
}
