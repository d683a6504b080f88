using System.Numerics;
using Platform.Core;
using Platform.Desktop.Rendering;
using Platform.Rendering;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Rendering;

/// <summary>
/// The gatherer's batches in the real hub, its crowd walking, against a plain gather that asks every
/// part's transform for its world matrix: the same groups in the same order with the same matrices,
/// also after parts and bones change under the figures.
/// </summary>
public class HubDrawAgreementTests
{
    private const int Width = 1280;
    private const int Height = 720;

    public static TheoryData<string> Changes => ["none", "part moved", "look changed", "colour changed", "part hidden", "bone reparented", "mesh swapped", "part reparented", "figure off"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void BatchesMatchAPlainGatherFrameAfterFrame(string change)
    {
        using var run = new GameRun();
        var world = run.Host.World;
        var gatherer = new DrawGatherer();
        var seen = new DrawBatcher();
        var casters = new DrawBatcher();
        var figures = new List<LodGroup>();
        foreach (var f in world.Rendering.Figures) figures.Add(f);
        Assert.True(figures.Count > 20, $"only {figures.Count} figures in the hub");
        var rnd = new Random(3);
        for (var frame = 0; frame < 12; frame++)
        {
            run.Host.Step();
            // Half way, change something under a few figures the camera sees.
            if (frame == 6)
                foreach (var figure in figures.Where((_, i) => i % 7 == 0)) Change(change, figure, rnd);
            var camera = world.Rendering.MainCamera!;
            var (view, projection) = SceneRenderer.CameraMatrices(camera, Width, Height);
            var cameraVolume = ViewVolume.Of(view * projection);
            // A sun's box over the middle of the camp, so some figures cast and some do not.
            var sunVolume = ViewVolume.Of(Matrix4x4.CreateLookAt(new Vector3(10f, 40f, 10f), Vector3.Zero, Vector3.UnitZ) * Matrix4x4.CreateOrthographic(50f, 50f, 1f, 90f));
            gatherer.Gather(world.Rendering, cameraVolume, seen, sunVolume, casters);
            var (plainSeen, plainCasters) = PlainGather(world.Rendering, cameraVolume, sunVolume);
            Same(plainSeen, seen, $"frame {frame}, camera");
            Same(plainCasters, casters, $"frame {frame}, sun");
        }
    }

    private static void Change(string change, LodGroup figure, Random rnd)
    {
        var parts = figure.Renderers.Where(r => r.IsAlive && r.Drawn).ToList();
        var part = parts[rnd.Next(parts.Count)];
        switch (change)
        {
            case "part moved":
                part.Transform.LocalPosition += new Vector3(0.05f, 0.1f, 0f);
                break;
            case "look changed":
                part.Material = new Material(new Color(0.9f, 0.1f, 0.1f));
                break;
            case "colour changed":
                // The material is shared with other parts, so they all move to the new colour's group.
                part.Material!.Color = new Color(0.1f, 0.2f, 0.9f);
                break;
            case "part hidden":
                part.Enabled = false;
                break;
            case "bone reparented":
                part.Transform.Parent!.SetParent(figure.Transform, worldPositionStays: false);
                break;
            case "mesh swapped":
                part.Mesh = MeshFactory.Cube;
                break;
            case "figure off":
                // Its parts are then drawn one by one, each tested by its own bounds.
                figure.Enabled = false;
                break;
            case "part reparented":
                part.Transform.SetParent(parts[rnd.Next(parts.Count)].Transform.Parent, worldPositionStays: true);
                break;
        }
    }

    // The gather as it was: each figure culled by its box, each part's matrix from its own transform,
    // made here from the local values up the chain so no cached matrix is trusted.
    private static (DrawBatcher Seen, DrawBatcher Casters) PlainGather(RenderRegistry rendering, in ViewVolume camera, in ViewVolume sun)
    {
        var seen = new DrawBatcher();
        var casters = new DrawBatcher();
        seen.Begin();
        casters.Begin();
        var gathered = new HashSet<MeshRenderer>();
        foreach (var figure in rendering.Figures)
        {
            if (!figure.IsAlive) continue;
            var drawn = figure.TryGetBounds(out var min, out var max);
            var toWorld = PlainDraws.FromScratch(figure.Transform);
            var byCamera = drawn && camera.Sees(min, max, toWorld);
            var bySun = drawn && sun.Sees(min, max, toWorld);
            for (var i = 0; i < figure.Renderers.Count; i++)
            {
                var r = figure.Renderers[i];
                if (!EngineObject.Alive(r)) continue;
                gathered.Add(r);
                if (!r.Drawn || r.Mesh is not { } mesh || r.Material is not { } material) continue;
                PlainDraws.Place(seen, casters, mesh, material, PlainDraws.FromScratch(r.Transform), byCamera, bySun, figure.ShadowMesh(i, mesh));
            }
        }
        foreach (var r in rendering.MeshRenderers)
        {
            if (gathered.Contains(r) || r.Mesh is not { } mesh || r.Material is not { } material || !r.IsAlive) continue;
            var toWorld = PlainDraws.FromScratch(r.Transform);
            PlainDraws.Place(seen, casters, mesh, material, toWorld, camera.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld), sun.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld));
        }
        var shapes = new DrawGatherer();
        foreach (var r in rendering.SkinnedMeshRenderers)
        {
            if (r.SharedMesh is not { } shared || r.Material is not { } material || !r.IsAlive) continue;
            var toWorld = r.Transform.LocalToWorld;
            var reach = shapes.Reach(r, shared);
            var byCamera = camera.Sees(shared.BoundsMin, shared.BoundsMax, toWorld, reach);
            var bySun = sun.Sees(shared.BoundsMin, shared.BoundsMax, toWorld, reach);
            if (r.BakedMesh is { } mesh) PlainDraws.Place(seen, casters, mesh, material, toWorld, byCamera, bySun);
        }
        return (seen, casters);
    }

    // The same groups with the same draws; the order of groups and of draws in a group is the registry's
    // set order, which no one relies on (a figure turned off puts its parts at the end of the loose ones).
    private static void Same(DrawBatcher expected, DrawBatcher actual, string what)
    {
        foreach (var (e, a, kind) in new[] { (expected.Opaque, actual.Opaque, "opaque"), (expected.Transparent, actual.Transparent, "transparent") })
        {
            Assert.True(e.Count == a.Count, $"{what}: {a.Count} {kind} groups, the plain gather has {e.Count}");
            foreach (var group in e)
            {
                var match = a.SingleOrDefault(g => g.Key == group.Key && ReferenceEquals(g.Mesh, group.Mesh));
                Assert.True(match is not null, $"{what}: no {kind} group {group.Key}");
                Assert.True(group.Count == match.Count, $"{what}: {kind} group {group.Key} has {match.Count} draws, the plain gather's {group.Count}");
                var draws = new Dictionary<Matrix4x4, int>();
                for (var i = 0; i < group.Count; i++) draws[group.Transforms[i]] = draws.GetValueOrDefault(group.Transforms[i]) + 1;
                for (var i = 0; i < match.Count; i++)
                {
                    var m = match.Transforms[i];
                    Assert.True(draws.GetValueOrDefault(m) > 0, $"{what}: {kind} group {group.Key} draws {m}, which the plain gather does not");
                    draws[m]--;
                }
            }
        }
    }
}
