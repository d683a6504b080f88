using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Physics;

public class TreeAgreementTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void TreeFindsTheSameNearestHitAsCheckingEveryCollider(int seed)
    {
        using var host = new TestHost();
        var rnd = new Random(seed);
        var colliders = new List<Collider>();
        for (var i = 0; i < 250; i++)
        {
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
            go.Transform.LocalScale = new Vector3(0.5f + (float)rnd.NextDouble() * 3f);
            colliders.Add(c);
        }
        host.Step();
        // Move a third of them so the tree has to refit and reinsert.
        for (var i = 0; i < colliders.Count; i += 3) colliders[i].Transform.Position = RandomPoint(rnd, 40f);
        host.Step();
        var physics = host.World.Physics();
        for (var r = 0; r < 400; r++)
        {
            var ray = new Ray(RandomPoint(rnd, 50f), RandomPoint(rnd, 1f));
            var mask = rnd.Next(2) == 0 ? PhysicsWorld.AllLayers : 0b0101;
            var found = physics.Raycast(ray, out var hit, 60f, mask);
            Collider? best = null;
            var bestDistance = float.PositiveInfinity;
            foreach (var c in colliders)
            {
                if ((mask & (1 << c.GameObject.Layer)) == 0) continue;
                if (c.Raycast(ray, out var h, 60f) && h.Distance < bestDistance)
                {
                    best = c;
                    bestDistance = h.Distance;
                }
            }
            Assert.Equal(best is not null, found);
            if (best is null) continue;
            Assert.Equal(bestDistance, hit.Distance, 3);
        }
    }

    private static Vector3 RandomPoint(Random rnd, float range) =>
        new(((float)rnd.NextDouble() * 2f - 1f) * range, ((float)rnd.NextDouble() * 2f - 1f) * range, ((float)rnd.NextDouble() * 2f - 1f) * range);
}
