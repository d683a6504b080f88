/*
 * Checks that a world run with fixed frames and a seeded random source ends in the same state each
 * time. RunAndHash builds a scene of wandering and spawning objects, steps it, and reduces the
 * active scene to one number. All behaviours draw from the single Random in the Dice service, so a
 * change in the order of updates, starts or task steps shifts the later draws and shows in the
 * hash. Hashes are only compared within one run of the test, never with a stored value.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Testing;

namespace Platform.Tests;

public class DeterminismTests
{
    private const int Frames = 600;

    [Fact]
    public void SameSeedGivesTheSameWorldAfterManyFixedFrames()
    {
        var first = RunAndHash(seed: 1234);
        var second = RunAndHash(seed: 1234);
        Assert.Equal(first, second);
        // Another seed must change the hash, or a hash blind to the world would pass.
        Assert.NotEqual(first, RunAndHash(seed: 4321));
    }

    private static ulong RunAndHash(int seed)
    {
        // Dice is added during set-up, before the scene loads, because the behaviours fetch it as
        // soon as they start.
        using var host = new TestHost(frameSeconds: 1.0 / 60.0, setUp: world => world.Services.Add(new Dice { Random = new Random(seed) }));
        host.Register("Wander", (world, scene) =>
        {
            var template = world.CreateTemplate("walker");
            template.AddComponent<Wanderer>();
            template.CreateChild("head").Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
            new GameObject(host.World, "spawner").AddComponent<Spawner>().Template = template;
            for (var i = 0; i < 20; i++) world.Instantiate(template).Name = $"walker {i}";
        });
        host.LoadScene("Wander");
        host.Step(Frames);
        return Hash(host.World.Scenes.ActiveScene);
    }

    /// <summary>
    /// A 64-bit FNV-1a hash over a depth-first walk, so the order of roots and children counts as
    /// well as their values. The multiplication relies on wrapping overflow.
    /// </summary>
    private static ulong Hash(Scene scene)
    {
        var hash = 14695981039346656037UL;
        void Mix(long value)
        {
            for (var i = 0; i < 8; i++)
            {
                hash ^= (byte)(value >> (i * 8));
                hash *= 1099511628211UL;
            }
        }
        void Visit(Transform t)
        {
            foreach (var ch in t.GameObject.Name) Mix(ch);
            Mix(t.GameObject.ActiveSelf ? 1 : 0);
            var p = t.Position;
            var q = t.Rotation;
            // Raw bits are hashed, so even a difference in the last bit of a float counts.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) Mix(BitConverter.SingleToInt32Bits(f));
            for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
        }
        Mix(scene.RootObjects.Count);
        foreach (var root in scene.RootObjects) Visit(root.Transform);
        return hash;
    }

    private sealed class Dice
    {
        public Random Random { get; set; } = new(0);
    }

    private sealed class Wanderer : Behaviour
    {
        private Vector3 _heading;

        protected override void Start() => Turn();

        protected override void Update()
        {
            Transform.Position += _heading * Time.DeltaTime;
            if (World.Services.Get<Dice>().Random.NextDouble() < 0.02) Turn();
        }

        private void Turn()
        {
            var rng = World.Services.Get<Dice>().Random;
            var angle = (float)(rng.NextDouble() * Math.PI * 2);
            // Speed lies from 0.5 up to 1.5, so the heading is never zero and LookRotation has a
            // direction to use. The angle is drawn before the speed; swapping them changes the
            // run.
            _heading = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * (0.5f + (float)rng.NextDouble());
            Transform.Rotation = MathUtil.LookRotation(_heading);
        }
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        private int _made;

        protected override void Start() => StartTask(SpawnAndCull());

        private IEnumerator SpawnAndCull()
        {
            var rng = World.Services.Get<Dice>().Random;
            while (true)
            {
                // Waits between 0.25 and 1.25 s, so the ten simulated seconds hold several spawns.
                yield return new WaitForSeconds(0.25f + (float)rng.NextDouble());
                Instantiate(Template!).Name = $"spawned {_made++}";
                var walkers = World.FindObjectsOfType<Wanderer>();
                // This draw happens only above 25 walkers, so the random sequence itself depends
                // on the state of the world.
                if (walkers.Count > 25) Destroy(walkers[rng.Next(walkers.Count)].GameObject);
                if (rng.NextDouble() < 0.3) walkers[rng.Next(walkers.Count)].GameObject.SetActive(false);
            }
        }
    }
}
