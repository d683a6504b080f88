/*
 * Measures two ray casts and one physics step against a scene built once from a fixed seed. Setup
 * must run before the benchmarks, since it assigns the host, the physics world and the two rays
 * they share. The ray casts only query that scene, while StepWithTriggers moves the bodies kept in
 * the list and then runs the physics.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;

namespace Selvorn.Bench;

/// <summary>
/// Ray casts into a scene of about 200 colliders over a ground mesh, as a tap or a camera wall check would,
/// and one physics step with 100 moving bodies passing through 50 trigger volumes.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBenchmarks : IDisposable
{
    private readonly List<Rigidbody> _bodies = [];
    private int _frame;
    private TestHost _host = null!;
    private PhysicsWorld _physics = null!;
    /// <summary>
    /// Made once and reused, so the wall check creates no array per call; it has room for one hit.
    /// </summary>
    private readonly RaycastHit[] _buffer = new RaycastHit[1];
    private Ray _tap;
    private Ray _wall;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost(setUp: GameServices.Register);
        _physics = _host.World.Physics();
        var ground = _host.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        ground.AddComponent<MeshCollider>().Mesh = MeshFactory.Plane;
        var rnd = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            var go = _host.CreateObject("Thing " + i);
            go.Transform.Position = new Vector3((float)rnd.NextDouble() * 110f - 55f, 1f, (float)rnd.NextDouble() * 110f - 55f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rnd.NextDouble() * 6f);
            // Four equal groups of 50; the last are triggers that keep the box's default size.
            switch (i % 4)
            {
                case 0: go.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 3f); break;
                case 1: go.AddComponent<SphereCollider>().Radius = 0.8f; break;
                case 2: go.AddComponent<CapsuleCollider>().Radius = 0.35f; break;
                default: go.AddComponent<BoxCollider>().IsTrigger = true; break;
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var volume = _host.CreateObject("Volume " + i);
            volume.Transform.Position = new Vector3(i * 2f - 50f, 1f, 20f);
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 2f, 1.5f);
            box.IsTrigger = true;
        }
        for (var i = 0; i < 100; i++)
        {
            var walker = _host.CreateObject("Body " + i);
            walker.Transform.Position = new Vector3(i - 50f, 1f, 20f);
            var body = walker.AddComponent<Rigidbody>();
            // Kinematic, so the positions come from MovePosition in StepWithTriggers.
            body.IsKinematic = true;
            walker.AddComponent<CapsuleCollider>().Radius = 0.3f;
            _bodies.Add(body);
        }
        // Whatever the world does on its first step falls here, outside the measurements.
        _host.Step();
        _tap = new Ray(new Vector3(0f, 12f, -20f), new Vector3(0.1f, -0.5f, 1f));
        _wall = new Ray(new Vector3(10f, 1.5f, 10f), new Vector3(-1f, 0.2f, -0.4f));
    }

    [Benchmark]
    public bool TapRay() => _physics.Raycast(_tap, out _, 100f);

    [Benchmark]
    public int WallCheckIntoBuffer() => _physics.RaycastNonAlloc(_wall, _buffer, 6f);

    [Benchmark]
    public void StepWithTriggers()
    {
        // Bodies sway sideways, in and out of the volumes, every step.
        _frame++;
        // Runs 0.1 to 1.9, then drops back to 0 on every 20th frame. Body 0 starts centred in the
        // volume at x = -50, which ends at -49.25; at sway 1.1 its 0.3 radius has cleared that
        // edge and already overlaps the next volume, which begins at -48.75.
        var sway = (_frame % 20) * 0.1f;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].MovePosition(new Vector3(i - 50f + sway, 1f, 20f));
        _physics.Run(_host.World);
    }

    public void Dispose()
    {
        _host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
