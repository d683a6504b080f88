/*
 * Checks the physics world's ray cast in the populated hub against a brute-force search. Each of
 * 3000 random rays is cast once through the world and once against every active collider that
 * passes the same layer and trigger filter, and the two nearest hits are compared. The world is
 * not stepped between rays, so the collider list taken at the start stays valid.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Selvorn.Scenes;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Physics;

public class HubRayAgreementTests
{
    [Fact]
    public void RayCastsInTheHubFindTheSameNearestHitAsCheckingEveryCollider()
    {
        using var run = new GameRun();
        // Let the crowd walk so moved figures have been reinserted into the tree.
        run.Host.RunFor(3);
        var world = run.Host.World;
        var physics = world.Physics();
        var camera = world.Rendering.MainCamera!;
        var colliders = world.FindObjectsOfType<Collider>().Where(c => c.IsActiveAndEnabled).ToList();
        Assert.True(colliders.Count > 100, $"only {colliders.Count} colliders in the hub");
        // The fixed seed gives the same sequence of random numbers on each run, so a ray number in
        // a failure message can be found again.
        var rnd = new Random(5);
        var hits = 0;
        for (var r = 0; r < 3000; r++)
        {
            // Even rays start at a random pixel of the main camera; odd ones start up to 45 units
            // out along X and Z, at heights from 0 to 6, and point anywhere.
            var ray = r % 2 == 0
                ? camera.ScreenPointToRay(new Vector2((float)rnd.NextDouble() * world.Device.ScreenWidth, (float)rnd.NextDouble() * world.Device.ScreenHeight))
                : new Ray(new Vector3(Spread(rnd, 45f), (float)rnd.NextDouble() * 6f, Spread(rnd, 45f)), new Vector3(Spread(rnd, 1f), Spread(rnd, 1f), Spread(rnd, 1f)));
            // Three filters against two kinds of ray repeat every six rays, so each pairing gets
            // 500.
            var (mask, triggers) = (r % 3) switch
            {
                0 => (HubLayers.TapTargets, QueryTriggerInteraction.Ignore),
                1 => (PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide),
                _ => (PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore),
            };
            const float reach = 100f;
            var found = physics.Raycast(ray, out var hit, reach, mask, triggers);
            Collider? best = null;
            var bestDistance = float.PositiveInfinity;
            RaycastHit bestHit = default;
            foreach (var c in colliders)
            {
                // The same filter the world's cast is given, applied by hand: the layer's bit must
                // be in the mask, and triggers count only when asked for.
                if ((mask & (1 << c.GameObject.Layer)) == 0 || (c.IsTrigger && triggers == QueryTriggerInteraction.Ignore)) continue;
                if (c.Raycast(ray, out var h, reach) && h.Distance < bestDistance)
                {
                    best = c;
                    bestDistance = h.Distance;
                    bestHit = h;
                }
            }
            // The pattern test binds tighter than the equality, so this compares found with
            // whether best exists.
            Assert.True(found == best is not null, $"ray {r} from {ray.Origin} along {ray.Direction}: tree {(found ? hit.Collider!.Name : "nothing")}, every collider {best?.Name ?? "nothing"}");
            if (best is null) continue;
            hits++;
            Assert.Equal(bestDistance, hit.Distance, 4);
            // Where colliders touch or overlap, two can be hit at the same distance and either may
            // win. That passes if the distances agree; point and normal are skipped, as the two
            // surfaces may face different ways.
            if (hit.Collider != best)
            {
                Assert.True(best.Raycast(ray, out var other, reach) && MathF.Abs(other.Distance - hit.Distance) < 1e-4f, $"ray {r}: tree {hit.Collider!.Name}, every collider {best.Name}");
                continue;
            }
            Assert.True(Vector3.Distance(bestHit.Point, hit.Point) < 1e-4f, $"ray {r}: point {hit.Point} instead of {bestHit.Point}");
            Assert.True(Vector3.Distance(bestHit.Normal, hit.Normal) < 1e-4f, $"ray {r}: normal {hit.Normal} instead of {bestHit.Normal}");
        }
        // Without this, rays that all missed would agree and prove nothing.
        Assert.True(hits > 1500, $"only {hits} of 3000 rays met something");
    }

    /// <summary>
    /// Maps 0..1 onto -range..range: a draw of 0.25 with range 45 gives -22.5.
    /// </summary>
    private static float Spread(Random rnd, float range) => ((float)rnd.NextDouble() * 2f - 1f) * range;
}
