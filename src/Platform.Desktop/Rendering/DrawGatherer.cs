using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Fills the camera's and the sun's batchers in one walk over the world's mesh renderers, each draw's
/// matrix written once for both. A figure (a level-of-detail group) is tested once by its own bounds and
/// its parts follow it, their matrices made from the figure's flat bone arrays; other renderers are
/// tested one by one. Meshes bent by blend shapes are tested
/// with their undeformed bounds grown by how far the current weights can move a vertex.
/// </summary>
internal sealed class DrawGatherer
{
    private readonly DrawKeyTable _keys = new();
    // Per mesh with blend shapes: the longest vertex offset of each shape at full weight.
    private readonly Dictionary<int, float[]> _shapeReach = [];
    // Scratch for filling a figure's arrays, so a figure changing its level of detail allocates nothing.
    private readonly Dictionary<Transform, int> _bones = new(ReferenceEqualityComparer.Instance);

    /// <summary>Renderers the camera's pass tested in the last gather, and how many of them it saw.</summary>
    public int Tested { get; private set; }

    public int Seen { get; private set; }

    /// <summary>
    /// Gathers what <paramref name="camera"/> sees into <paramref name="seen"/> and, when there is a sun's
    /// volume, what lies in it into <paramref name="casters"/>; figures and skinned meshes go to
    /// <paramref name="movingCasters"/> instead when one is given, so the still ones can be drawn once.
    /// </summary>
    public void Gather(RenderRegistry rendering, in ViewVolume camera, DrawBatcher seen, in ViewVolume? sun, DrawBatcher casters, DrawBatcher? movingCasters = null)
    {
        seen.Begin();
        casters.Begin();
        movingCasters?.Begin();
        var moving = movingCasters ?? casters;
        var hasSun = sun.HasValue;
        var sunVolume = sun.GetValueOrDefault();
        var tested = 0;
        var inView = 0;
        foreach (var figure in rendering.Figures)
        {
            if (!figure.IsAlive) continue;
            var draws = FigureDraws.For(ref figure.DrawCache, figure, _keys, _bones);
            tested += draws.DrawCount;
            if (draws.DrawCount == 0 || !figure.TryGetBounds(out var min, out var max)) continue;
            var toWorld = figure.Transform.LocalToWorld;
            var byCamera = camera.Sees(min, max, toWorld);
            var bySun = hasSun && sunVolume.Sees(min, max, toWorld);
            if (!byCamera && !bySun) continue;
            if (!draws.PlaceBones(toWorld))
            {
                // A bone moved to another parent since: fill the arrays again from the hierarchy as it is.
                draws.Refill(_bones);
                if (!draws.PlaceBones(toWorld)) continue;
            }
            for (var i = 0; i < draws.PartCount; i++)
            {
                if (draws.Slot(i) is not { } slot) continue;
                var m = ClipSpace.ToRaylib(draws.PartToWorld(i));
                if (byCamera) seen.Add(slot, m);
                if (bySun) moving.Add(slot, m);
                if (byCamera) inView++;
            }
        }
        foreach (var r in rendering.LooseMeshRenderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.IsAlive) continue;
            tested++;
            var toWorld = r.Transform.LocalToWorld;
            var byCamera = camera.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld);
            var bySun = hasSun && sunVolume.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld);
            if (!byCamera && !bySun) continue;
            if (Place(ref r.DrawCache, mesh, material, toWorld, byCamera, bySun, seen, casters)) inView++;
        }
        foreach (var r in rendering.SkinnedMeshRenderers)
        {
            if (r.SharedMesh is not { } shared || r.Material is not { } material || !r.IsAlive) continue;
            tested++;
            var toWorld = r.Transform.LocalToWorld;
            var reach = Reach(r, shared);
            var byCamera = camera.Sees(shared.BoundsMin, shared.BoundsMax, toWorld, reach);
            var bySun = hasSun && sunVolume.Sees(shared.BoundsMin, shared.BoundsMax, toWorld, reach);
            if ((!byCamera && !bySun) || r.BakedMesh is not { } mesh) continue;
            if (Place(ref r.DrawCache, mesh, material, toWorld, byCamera, bySun, seen, moving)) inView++;
        }
        Tested = tested;
        Seen = inView;
    }

    // One matrix for both passes; true when the camera's pass took the draw.
    private bool Place(ref object? cache, Mesh mesh, Material material, in Matrix4x4 toWorld, bool byCamera, bool bySun, DrawBatcher seen, DrawBatcher casters)
    {
        var slot = DrawSlot.For(ref cache, _keys, mesh, material);
        var m = ClipSpace.ToRaylib(toWorld);
        if (byCamera) seen.Add(slot, m);
        if (bySun) casters.Add(slot, m);
        return byCamera;
    }

    internal float Reach(SkinnedMeshRenderer renderer, Mesh shared)
    {
        if (shared.BlendShapeCount == 0) return 0f;
        if (!_shapeReach.TryGetValue(shared.Id, out var reach))
        {
            reach = new float[shared.BlendShapeCount];
            for (var s = 0; s < reach.Length; s++)
            {
                var longest = 0f;
                foreach (var d in shared.BlendShapes[s].DeltaVertices) longest = MathF.Max(longest, d.LengthSquared());
                reach[s] = MathF.Sqrt(longest);
            }
            _shapeReach.Add(shared.Id, reach);
        }
        var margin = 0f;
        for (var s = 0; s < reach.Length; s++) margin += reach[s] * MathF.Abs(renderer.GetBlendShapeWeight(s)) / 100f;
        return margin;
    }
}
