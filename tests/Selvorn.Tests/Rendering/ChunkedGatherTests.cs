using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Platform.Testing;

namespace Selvorn.Tests.Rendering;

/// <summary>
/// A crowd gathered in runs on the worker crew against the same crowd gathered on one thread and against
/// a plain gather that makes every matrix from the local values: the same groups in the same order, the
/// same draws in the same order, bit for bit, while bones turn, levels of detail switch, parts go off
/// and on, a shared look changes and a bone moves to another parent.
/// </summary>
public class ChunkedGatherTests
{
    private const int Figures = 150;

    [Fact]
    public void ChunksGiveTheBatchesOfOneThreadAndOfAPlainGather()
    {
        // Two copies of one crowd, so that each gatherer keeps its own arrays on its figures from frame to
        // frame, as the game's one gatherer does; the runs then meet the figures as they do in a frame of play.
        using var runs = new Crowd();
        using var one = new Crowd();
        var chunked = new Gather(new DrawGatherer { ParallelFrom = 1 });
        var alone = new Gather(new DrawGatherer { ParallelFrom = int.MaxValue });
        var behind = 0;
        for (var frame = 0; frame < 10; frame++)
        {
            runs.Step(frame);
            one.Step(frame);
            chunked.Run(runs.Host.World.Rendering, runs.CameraVolume, Crowd.Sun);
            alone.Run(one.Host.World.Rendering, one.CameraVolume, Crowd.Sun);
            var plain = Plain(runs.Host.World.Rendering, runs.CameraVolume, Crowd.Sun);
            var plainOne = Plain(one.Host.World.Rendering, one.CameraVolume, Crowd.Sun);
            foreach (var (kind, expected, actual) in new[] { ("chunked, camera", plain.Seen, chunked.Seen), ("chunked, sun", plain.Casters, chunked.Casters), ("one thread, camera", plainOne.Seen, alone.Seen), ("one thread, sun", plainOne.Casters, alone.Casters) })
            {
                Same(expected.Opaque, actual.Opaque, $"frame {frame}, {kind}, opaque");
                Same(expected.Transparent, actual.Transparent, $"frame {frame}, {kind}, transparent");
            }
            behind = Math.Max(behind, Count(plain.Casters) - Count(plain.Seen));
        }
        Assert.True(behind > 50, $"only {behind} draws cast without being seen");
    }

    // Figures in rows, a stone, and the changes each frame brings: bones turning, parts going off and on,
    // the camera moving (many figures change level), a shared look recoloured, a bone reparented.
    private sealed class Crowd : IDisposable
    {
        private readonly Platform.Rendering.Camera _camera;
        private readonly Material[] _looks = [new Material(Color.White), new Material(Color.Red), new Material(new Color(0.2f, 0.4f, 0.9f, 0.5f))];
        private readonly List<Rig> _figures = [];

        public Crowd()
        {
            _camera = Host.CreateObject("Camera").AddComponent<Platform.Rendering.Camera>();
            _camera.FarClip = 200f;
            for (var n = 0; n < Figures; n++) _figures.Add(Rig.Make(Host, n, _looks));
            var stone = Host.CreateObject("Stone").AddComponent<MeshRenderer>();
            stone.Mesh = MeshFactory.Cube;
            stone.Material = _looks[0];
            stone.Transform.Position = new Vector3(2f, 0f, 12f);
        }

        // Around everything, behind the camera too: figures it does not see still cast.
        public static ViewVolume Sun { get; } = ViewVolume.Of(Matrix4x4.CreateLookAt(new Vector3(0f, 50f, 20f), new Vector3(0f, 0f, 20f), Vector3.UnitZ) * Matrix4x4.CreateOrthographic(120f, 120f, 1f, 100f));

        public TestHost Host { get; } = new();

        public ViewVolume CameraVolume => ViewVolume.Of(ClipSpace.View(_camera.ViewMatrix) * ClipSpace.Perspective(60f, 16f / 9f, _camera.NearClip, _camera.FarClip));

        public void Step(int frame)
        {
            Host.Step();
            foreach (var rig in _figures) rig.Pose(frame);
            switch (frame)
            {
                case 2:
                    _figures[3].Arm.Enabled = false;
                    _figures[70].Head.Enabled = false;
                    break;
                case 3:
                    // Closer to the far rows and away from the near ones: many figures change level.
                    _camera.Transform.Position = new Vector3(0f, 0f, 18f);
                    foreach (var rig in _figures) rig.Figure.Refresh();
                    break;
                case 5:
                    _looks[1].Color = new Color(0.1f, 0.8f, 0.2f);
                    _figures[3].Arm.Enabled = true;
                    break;
                case 6:
                    _figures[40].Elbow.SetParent(_figures[40].Figure.Transform, worldPositionStays: false);
                    _figures[41].Figure.Enabled = false;
                    break;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    private sealed class Gather(DrawGatherer gatherer)
    {
        public DrawBatcher Seen { get; } = new();

        public DrawBatcher Casters { get; } = new();

        public void Run(RenderRegistry rendering, in ViewVolume camera, in ViewVolume sun) => gatherer.Gather(rendering, camera, Seen, sun, Casters);
    }

    // A figure four bones deep, with parts on several of them and one on its root; the head and the arm
    // are drawn only at the near level.
    private sealed record Rig(LodGroup Figure, Transform Hips, Transform Spine, Transform Elbow, MeshRenderer Head, MeshRenderer Arm)
    {
        public static Rig Make(TestHost host, int n, Material[] looks)
        {
            var root = host.CreateObject($"Figure{n}");
            // Rows from behind the camera to far in front, some wide of its view.
            root.Transform.Position = new Vector3((n % 15 - 7) * 3f, 0f, (n / 15 - 2) * 6f);
            root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(n * 0.7f, 0f, 0f);
            var figure = root.AddComponent<LodGroup>();
            figure.SetLevels(14f, 60f);
            var hips = root.CreateChild("Hips").Transform;
            hips.LocalPosition = new Vector3(0f, 0.9f, 0f);
            var spine = hips.GameObject.CreateChild("Spine").Transform;
            spine.LocalPosition = new Vector3(0f, 0.3f, 0f);
            var shoulder = spine.GameObject.CreateChild("Shoulder").Transform;
            shoulder.LocalPosition = new Vector3(0.2f, 0.25f, 0f);
            var elbow = shoulder.GameObject.CreateChild("Elbow").Transform;
            elbow.LocalPosition = new Vector3(0.25f, 0f, 0f);
            elbow.LocalScale = new Vector3(1f, 0.9f, 1.1f);
            Part(figure, hips, "Body", looks[n % 2], MeshFactory.Cube, MeshFactory.Cube);
            var head = Part(figure, spine, "Head", looks[(n + 1) % 3], MeshFactory.Sphere, null);
            var arm = Part(figure, elbow, "Forearm", looks[n % 3], MeshFactory.Cube, null);
            Part(figure, root.Transform, "Hat", looks[2], MeshFactory.Sphere, MeshFactory.Cube);
            return new Rig(figure, hips, spine, elbow, head, arm);
        }

        public void Pose(int frame)
        {
            var t = frame * 0.3f + Figure.Transform.Position.X;
            Hips.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.2f * MathF.Sin(t), 0.1f, 0f);
            Spine.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f * MathF.Cos(t));
            Elbow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f + 0.4f * MathF.Sin(2f * t));
        }

        private static MeshRenderer Part(LodGroup figure, Transform under, string name, Material look, Mesh near, Mesh? far)
        {
            var part = under.GameObject.CreateChild(name).AddComponent<MeshRenderer>();
            part.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.05f);
            part.Transform.LocalScale = new Vector3(0.3f, 0.4f, 0.2f);
            part.Mesh = near;
            part.Material = look;
            figure.Add(part, near, far);
            return part;
        }
    }

    // Figures in the registry's order, each culled by its box and its parts in its order, then the loose
    // renderers; every matrix made from the local values up the chain.
    private static (DrawBatcher Seen, DrawBatcher Casters) Plain(RenderRegistry rendering, in ViewVolume camera, in ViewVolume sun)
    {
        var seen = new DrawBatcher();
        var casters = new DrawBatcher();
        seen.Begin();
        casters.Begin();
        foreach (var figure in rendering.Figures)
        {
            if (!figure.IsAlive || !figure.TryGetBounds(out var min, out var max)) continue;
            var toWorld = PlainDraws.FromScratch(figure.Transform);
            var byCamera = camera.Sees(min, max, toWorld);
            var bySun = sun.Sees(min, max, toWorld);
            for (var i = 0; i < figure.Renderers.Count; i++)
            {
                var r = figure.Renderers[i];
                if (EngineObject.Alive(r) && r.Drawn && r.Mesh is { } mesh && r.Material is { } material)
                    PlainDraws.Place(seen, casters, mesh, material, PlainDraws.FromScratch(r.Transform), byCamera, bySun, figure.ShadowMesh(i, mesh));
            }
        }
        foreach (var r in rendering.LooseMeshRenderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsAlive) continue;
            var toWorld = PlainDraws.FromScratch(r.Transform);
            PlainDraws.Place(seen, casters, mesh, material, toWorld, camera.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld), sun.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld));
        }
        return (seen, casters);
    }

    private static void Same(List<DrawGroup> expected, List<DrawGroup> actual, string what)
    {
        Assert.True(expected.Count == actual.Count, $"{what}: {actual.Count} groups, the plain gather has {expected.Count}");
        for (var g = 0; g < expected.Count; g++)
        {
            var (e, a) = (expected[g], actual[g]);
            Assert.True(e.Key == a.Key && ReferenceEquals(e.Mesh, a.Mesh), $"{what}: group {g} is {a.Key}, the plain gather's {e.Key}");
            Assert.True(e.Count == a.Count, $"{what}: group {g} ({e.Key}) has {a.Count} draws, the plain gather's {e.Count}");
            var bits = MemoryMarshal.AsBytes(e.Transforms.AsSpan(0, e.Count));
            Assert.True(bits.SequenceEqual(MemoryMarshal.AsBytes(a.Transforms.AsSpan(0, a.Count))), $"{what}: group {g} ({e.Key}) has other matrices or another order");
        }
    }

    private static int Count(DrawBatcher batcher)
    {
        var count = 0;
        foreach (var g in batcher.Opaque) count += g.Count;
        foreach (var g in batcher.Transparent) count += g.Count;
        return count;
    }
}
